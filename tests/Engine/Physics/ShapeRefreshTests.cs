/*
 * Guards against a stale collider shape: Build puts a target just out of reach of a trigger
 * volume, a test changes one input of the target's shape, and the volume's TriggerRecorder shows
 * whether the next step noticed. The target sits on a child object, so a move, turn or scale of
 * the parent changes its world shape while the child's local values stay the same. Steps run
 * before the change, so that a shape has already been computed when it happens.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

/// <summary>
/// A step recomputes a collider's shape only when something it depends on changed. These cases change one such
/// thing without touching the collider's own transform, and check that the contact follows the change.
/// </summary>
public class ShapeRefreshTests : PhysicsFixture
{
    /// <summary>A collider on a child object, 3 units from a trigger volume of radius 1 at the origin.</summary>
    public sealed class Rig
    {
        /// <summary>
        /// Build sets just one of Sphere, Box and Capsule, and Target is that same collider; the
        /// other two stay null. A change may therefore only use the field that matches its row's
        /// ShapeKind.
        /// </summary>
        public TriggerRecorder Recorder;
        public GameObject Parent;
        public SphereCollider Sphere;
        public BoxCollider Box;
        public CapsuleCollider Capsule;
        public Collider Target;
    }

    private static Rig Build(ShapeKind kind)
    {
        var volume = Make<SphereCollider>("volume", new Vector3(0f, 1f, 0f), trigger: true);
        volume.Radius = 1f;
        var rig = new Rig { Recorder = volume.GameObject.AddComponent<TriggerRecorder>() };
        rig.Parent = new GameObject("parent");
        rig.Parent.Transform.Position = new Vector3(3f, 1f, 0f);
        var child = new GameObject("target");
        // With worldPositionStays false the child takes over the parent's place at (3, 1, 0).
        // Keeping its world position would leave it at the origin, already touching the volume.
        child.Transform.SetParent(rig.Parent.Transform, worldPositionStays: false);
        // Kinematic, so gravity does not move the target and only the test's edits do.
        child.AddComponent<Rigidbody>().IsKinematic = true;
        switch (kind)
        {
            case ShapeKind.Sphere:
                rig.Target = rig.Sphere = child.AddComponent<SphereCollider>();
                rig.Sphere.Radius = 0.5f;
                break;
            case ShapeKind.Box:
                rig.Target = rig.Box = child.AddComponent<BoxCollider>();
                rig.Box.Size = new Vector3(1f);
                break;
            default:
                rig.Target = rig.Capsule = child.AddComponent<CapsuleCollider>();
                rig.Capsule.Radius = 0.5f;
                rig.Capsule.Height = 1f;
                break;
        }
        return rig;
    }

    /// <summary>
    /// Each row brings the target, which starts at x = 2.5, within the volume's reach of 1. A
    /// radius of 2.5 around x = 3 reaches 0.5, a box 5 wide starts at 0.5, and a parent scale of 5
    /// turns radius 0.5 into 2.5.
    /// </summary>
    public static TheoryData<string, ShapeKind, Action<Rig>> Changes => new()
    {
        { "sphere radius", ShapeKind.Sphere, r => r.Sphere.Radius = 2.5f },
        { "box size", ShapeKind.Box, r => r.Box.Size = new Vector3(5f, 1f, 1f) },
        { "capsule radius", ShapeKind.Capsule, r => r.Capsule.Radius = 2.5f },
        { "centre offset", ShapeKind.Sphere, r => r.Sphere.Center = new Vector3(-3f, 0f, 0f) },
        { "parent moved", ShapeKind.Box, r => r.Parent.Transform.Position = new Vector3(1f, 1f, 0f) },
        { "parent scaled", ShapeKind.Sphere, r => r.Parent.Transform.LocalScale = new Vector3(5f) },
        { "parent turned with an offset centre", ShapeKind.Box, r =>
            {
                // Offset and parent position cancel out: -3 + 3 puts the box's centre on the
                // volume's.
                r.Box.Center = new Vector3(0f, 0f, 3f);
                r.Parent.Transform.Position = new Vector3(0f, 1f, -3f);
            }
        },
        { "re-parented", ShapeKind.Capsule, r =>
            {
                var other = new GameObject("other");
                other.Transform.Position = new Vector3(0f, 1f, 0f);
                r.Target.Transform.SetParent(other.Transform, worldPositionStays: false);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_moves_the_shape_makes_the_contact_begin(string _, ShapeKind kind, Action<Rig> change)
    {
        var rig = Build(kind);
        // Must come before the change: it shows there is no contact yet and lets the world compute
        // the old shape.
        Steps(3);
        Assert.Equal(0, rig.Recorder.Enters);

        change(rig);
        // One step only, so a change noticed a step late fails.
        Steps(1);
        Assert.Equal(1, rig.Recorder.CountOf(rig.Target));
    }

    [Fact]
    public void A_parent_turning_carries_an_offset_box_out_of_the_volume_and_back()
    {
        var rig = Build(ShapeKind.Box);
        rig.Parent.Transform.Position = new Vector3(0f, 1f, -3f);
        rig.Box.Center = new Vector3(0f, 0f, 3f);
        Steps(2);
        Assert.Equal(1, rig.Recorder.CountOf(rig.Target));

        // Half a turn about the parent puts the box 6 units away; the child's own transform never changes.
        rig.Parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Steps(1);
        // The half turn takes the offset from z = 3 to z = -3, so the box lies at z = -6.
        Assert.Equal((0, 1), (rig.Recorder.CountOf(rig.Target), rig.Recorder.Exits));

        rig.Parent.Transform.Rotation = Quaternion.Identity;
        Steps(1);
        Assert.Equal((1, 2), (rig.Recorder.CountOf(rig.Target), rig.Recorder.Enters));
    }

    [Fact]
    public void A_collider_left_alone_keeps_its_contact_across_many_steps()
    {
        var rig = Build(ShapeKind.Sphere);
        rig.Parent.Transform.Position = new Vector3(1f, 1f, 0f);
        Steps(1);
        // Taken after the entering step, so only the stays of the next five steps are counted, one
        // for each.
        int stays = rig.Recorder.Stays;
        Steps(5);
        Assert.Equal((1, 0, stays + 5), (rig.Recorder.Enters, rig.Recorder.Exits, rig.Recorder.Stays));
    }
}
