using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Art;

/// <summary>
/// A chunky clay brick lying along x, its origin at the middle of its underside:
/// "Root" is the scaled body (x scale = length, y scale = height), "Mesh" under it is the visible box
/// (sitting on the origin), and "TopPosition" under the body marks the top face where the next brick of a
/// stack sits, so it follows the body's scale.
/// </summary>
public static class BrickArt
{
    public const string Name = "Brick";
    public const string RootName = "Root";
    public const string MeshName = "Mesh";
    public const string TopPositionName = "TopPosition";

    public const float Length = 0.5f;
    public const float Height = 0.25f;
    public const float Depth = 0.25f;

    public static readonly Color Clay = new(0.90f, 0.45f, 0.22f);

    public static ObjectTemplate Template { get; } = new(Name, Build);

    public static void Build(GameObject i_Root)
    {
        var material = ArtMaterials.For(i_Root.Scene).Get("BrickClay", Clay);
        var body = ArtParts.Node(i_Root.Transform, RootName, Vector3.Zero);
        body.Transform.LocalScale = new Vector3(Length, Height, Depth);
        var mesh = ArtParts.Node(body.Transform, MeshName, Vector3.Zero);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = material;
        // Slightly shy of the full size so that stacked bricks show a seam between them.
        renderer.LocalSize = new Vector3(0.96f, 0.92f, 0.94f);
        renderer.LocalOffset = new Vector3(0f, 0.5f, 0f);
        ArtParts.Node(body.Transform, TopPositionName, new Vector3(0f, 1f, 0f));
    }
}
