using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Art;

/// <summary>
/// A tidy pile of five bricks as it lies on the arena: two side by side, two across them, one on top.
/// Layout: the root, a "Bricks" child, and under it "Brick_0" … "Brick_4" bottom to top, each a
/// <see cref="BrickArt"/> brick.
/// </summary>
public static class BrickStackArt
{
    public const string Name = "BrickStack";
    public const string BricksName = "Bricks";

    private static readonly (Vector3 Position, float Yaw)[] s_Slots =
    {
        (new Vector3(0f, 0f, -0.13f), 0f),
        (new Vector3(0f, 0f, 0.13f), 0f),
        (new Vector3(-0.13f, BrickArt.Height, 0f), 90f),
        (new Vector3(0.13f, BrickArt.Height, 0f), 90f),
        (new Vector3(0f, BrickArt.Height * 2f, 0f), 0f),
    };

    public static int BrickCount => s_Slots.Length;

    public static ObjectTemplate Template { get; } = new(Name, Build);

    public static string BrickName(int i_Index) => "Brick_" + i_Index;

    public static void Build(GameObject i_Root)
    {
        var bricks = ArtParts.Node(i_Root.Transform, BricksName, Vector3.Zero);
        for (int i = 0; i < s_Slots.Length; i++)
        {
            var brick = ArtParts.Node(bricks.Transform, BrickName(i), s_Slots[i].Position, new Vector3(0f, s_Slots[i].Yaw, 0f));
            BrickArt.Build(brick);
        }
    }
}
