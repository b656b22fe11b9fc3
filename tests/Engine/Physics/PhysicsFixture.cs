/*
 * Gives physics tests a PhysicsWorld on the fixture's scene, builders that place a collider on a
 * new object, and a way to advance time in fixed steps.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Tests.Engine.Core;

namespace Tarvo.Tests.Engine.Physics;

/// <summary>A scene with its physics world and helpers to place colliders.</summary>
public abstract class PhysicsFixture : SceneFixture
{
    protected PhysicsFixture() => World = Scene.GetOrAddSystem<PhysicsWorld>();

    protected PhysicsWorld World { get; }

    /// <summary>Runs physics steps through the frame loop (one step per tick).</summary>
    protected void Steps(int count)
    {
        for (int i = 0; i < count; i++) Scene.Tick(Scene.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Adds no Rigidbody, so the collider is static until the caller adds one. Size and radius keep
    /// their defaults unless the caller sets them.
    /// </summary>
    protected static T Make<T>(string name, Vector3 position, bool trigger = false, string tag = "Untagged") where T : Collider, new()
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    protected static BoxCollider Wall(string name, Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        // CreateFromAxisAngle takes radians, so 90 degrees becomes about 1.571.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
