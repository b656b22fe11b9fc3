using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Art;
using Tarvo.Game.Data;

namespace Tarvo.Game.Objects;

/// <summary>
/// The playable brick and brick pile: the art's layouts with the brick behaviour, a solid box tagged
/// "Brick" and a rigid body that stays kinematic until the brick is scattered.
/// </summary>
public static class BrickTemplates
{
    public const string BrickName = BrickArt.Name;
    public const string BrickStackName = BrickStackArt.Name;
    public const string BrickTag = "Brick";

    public static ObjectTemplate Brick { get; } = new(BrickName, buildBrick);

    public static ObjectTemplate BrickStack { get; } = new(BrickStackName, buildStack);

    /// <summary>
    /// Registers both under the art's names, replacing the bare art templates; call after the art registered.
    /// </summary>
    public static void RegisterAll()
    {
        TemplateLibrary.Register(Brick);
        TemplateLibrary.Register(BrickStack);
    }

    /// <summary>Turns a brick art object into a playable brick.</summary>
    public static Brick AddBrickComponents(GameObject i_Root)
    {
        i_Root.Tag = BrickTag;
        var collider = i_Root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(BrickArt.Length, BrickArt.Height, BrickArt.Depth);
        collider.Center = new Vector3(0f, BrickArt.Height * 0.5f, 0f);
        collider.Layer = Tarvo.Game.Extensions.PhysicsLayers.Bricks;
        var body = i_Root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.Drag = 0.5f;
        body.AngularDrag = 0.5f;

        var brick = i_Root.AddComponent<Brick>();
        brick.m_Root = i_Root.Transform.FindDeep(BrickArt.RootName);
        brick.m_TopPosition = i_Root.Transform.FindDeep(BrickArt.TopPositionName);
        brick.m_MainRenderer = i_Root.Transform.FindDeep(BrickArt.MeshName)?.GameObject.GetComponent<Tarvo.Engine.Rendering.MeshRenderer>();
        brick.m_Body = body;
        brick.m_FallData = new FallData
        {
            ForceY = new RangeValue(2f, 3.5f),
            ForceXZ = new RangeValue(1f, 2.5f),
        };
        return brick;
    }

    private static void buildBrick(GameObject i_Root)
    {
        BrickArt.Build(i_Root);
        AddBrickComponents(i_Root);
    }

    private static void buildStack(GameObject i_Root)
    {
        BrickStackArt.Build(i_Root);
        var holder = i_Root.Transform.FindDeep(BrickStackArt.BricksName);
        var bricks = new Brick[BrickStackArt.BrickCount];
        for (int i = 0; i < bricks.Length; i++)
            bricks[i] = AddBrickComponents(holder.FindDeep(BrickStackArt.BrickName(i)).GameObject);
        i_Root.AddComponent<BrickStackPickup>().Bricks = bricks;
    }
}
