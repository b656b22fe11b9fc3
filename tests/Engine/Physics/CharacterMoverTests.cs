/*
 * Checks where a CharacterMover ends up when it meets walls, ground, blocks, triggers and bodies,
 * and that queries see colliders switched on or off since the last step. The fixture supplies the
 * scene, the world and the Make, Wall and Steps helpers. Most tests call Move directly and read
 * the position straight afterwards, with no physics step between. The frame-time test instead lets
 * Runner call Move from Update while the scene ticks. Expected stops are worked out as the wall's
 * centre less half its thickness less the mover's radius.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class CharacterMoverTests : PhysicsFixture
{
    /// <summary>Runs towards +X at a fixed speed every frame, with the controller's constant fall.</summary>
    private sealed class Runner : Component
    {
        public Vector3 Velocity = new(6f, 0f, 0f);
        /// <summary>
        /// Keeps the farthest X of the whole run, so a frame that went through the wall and came
        /// back would still show.
        /// </summary>
        public float MaxX = float.MinValue;

        protected override void Update()
        {
            var mover = GetComponent<CharacterMover>();
            // The downward part presses the mover onto the ground each frame, which the IsGrounded
            // check relies on.
            mover.Move((Velocity + new Vector3(0f, -22f, 0f)) * Time.DeltaTime);
            MaxX = MathF.Max(MaxX, Transform.Position.X);
        }
    }

    [Fact]
    public void Colliders_that_come_between_steps_are_met_by_the_queries_of_their_kind_at_once()
    {
        var mover = Make<CharacterMover>("builder", Vector3.Zero);
        var volume = Make<SphereCollider>("volume", new Vector3(1.5f, 1f, 0f), trigger: true);
        // Switched off before the steps, so that its return below happens with no step to announce
        // it.
        volume.GameObject.SetActive(false);
        Steps(2);

        // A trigger coming back between steps: queries that want triggers see it, the mover walks through it.
        volume.GameObject.SetActive(true);
        var found = new List<Collider>();
        World.OverlapSphere(new Vector3(1.5f, 1f, 0f), 0.1f, found);
        Assert.Equal(new Collider[] { volume }, found);
        mover.Move(new Vector3(2.5f, 0f, 0f));
        Assert.True(mover.Transform.Position.X > 2.4f, $"stopped at {mover.Transform.Position.X}");

        // A wall arriving in the same frame stops it.
        Wall("wall", new Vector3(4f, 1f, 0f), new Vector3(0.1f, 2f, 10f));
        mover.Move(new Vector3(3f, 0f, 0f));
        // From 2.5 an open path would lead to 5.5. The near face is at 3.95, and the lower bound
        // shows that the mover did advance.
        Assert.InRange(mover.Transform.Position.X, 3f, 4f - 0.05f - mover.Radius + 1e-3f);
    }

    [Fact]
    public void Queries_right_after_triggers_leave_meet_the_solids_they_met_before()
    {
        Wall("wall", new Vector3(4f, 1f, 0f), new Vector3(0.1f, 2f, 10f));
        var mover = Make<CharacterMover>("builder", Vector3.Zero);
        // Triggers on the way, the last one made last, so that leaving moves it into the first one's place.
        var first = Make<SphereCollider>("first", new Vector3(1f, 1f, 0f), trigger: true);
        var second = Make<SphereCollider>("second", new Vector3(2f, 1f, 0f), trigger: true);
        var last = Make<SphereCollider>("last", new Vector3(3f, 1f, 0f), trigger: true);
        Steps(2);

        first.GameObject.SetActive(false);
        second.GameObject.SetActive(false);
        // The ray starts at 1.5 and crosses the remaining trigger at 3 before the wall, yet must
        // report the wall.
        Assert.True(World.Raycast(new Vector3(1.5f, 1f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
        mover.Move(new Vector3(6f, 0f, 0f));
        Assert.InRange(mover.Transform.Position.X, 3f, 4f - 0.05f - mover.Radius + 1e-3f);
        var found = new List<Collider>();
        // The sphere spans X 0.5 to 3.5 and so covers the centres of all three triggers; one that
        // had left but was still listed would turn up here.
        World.OverlapSphere(new Vector3(2f, 1f, 0f), 1.5f, found, includeTriggers: true);
        Assert.Equal(new[] { "last" }, found.Where(c => c.IsTrigger).Select(c => c.Name));

        // And once the last one leaves as well.
        last.GameObject.SetActive(false);
        mover.Transform.Position = Vector3.Zero;
        mover.Move(new Vector3(6f, 0f, 0f));
        Assert.InRange(mover.Transform.Position.X, 3f, 4f - 0.05f - mover.Radius + 1e-3f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]   // the longest frame the clock accepts
    [InlineData(2f)]        // clamped to the longest frame
    public void The_mover_stops_at_a_thin_wall_whatever_the_frame_time(float frameTime)
    {
        Wall("wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 2f, 10f));
        var mover = Make<CharacterMover>("builder", Vector3.Zero);
        var runner = mover.GameObject.AddComponent<Runner>();
        // At 40 units a second a frame of 1/3 s asks for over 13 units, far more than the wall's
        // 0.1 thickness. At 1/60 s the 30 frames still cover 20 units, enough to arrive.
        runner.Velocity = new Vector3(40f, 0f, 0f);
        for (int i = 0; i < 30; i++) Scene.Tick(frameTime);

        float face = 3f - 0.05f - mover.Radius;
        Assert.True(runner.MaxX <= face + 1e-3f, $"reached {runner.MaxX}");
        // The lower bound proves the wall was reached, with 0.05 left for a small gap in front of
        // it.
        Assert.InRange(mover.Transform.Position.X, face - 0.05f, face + 1e-3f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(-45f, 100f)]
    public void A_single_long_move_never_passes_an_oriented_wall(float yaw, float length)
    {
        var wall = Wall("wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 40f), yaw);
        var mover = Make<CharacterMover>("builder", Vector3.Zero);
        mover.Move(new Vector3(length * 10f, 0f, 0f));

        // The capsule's axis stays on the near side of the wall's mid-plane, one radius away.
        var normal = Vector3.Transform(Vector3.UnitX, wall.Transform.Rotation);
        // Distance along the wall's normal, negative on the starting side: -2 at yaw 0, about
        // -1.41 at -45. Sliding along the wall leaves it unchanged, so the check holds wherever
        // the mover ends up.
        float side = Vector3.Dot(mover.Transform.Position - wall.Transform.Position, normal);
        Assert.True(side <= -(0.1f + mover.Radius) + 1e-3f, $"side {side}");
    }

    [Fact]
    public void The_mover_slides_along_a_wall_it_runs_into_at_an_angle()
    {
        Wall("wall", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        var mover = Make<CharacterMover>("builder", Vector3.Zero);
        var flags = mover.Move(new Vector3(4f, 0f, 4f));

        var p = mover.Transform.Position;
        // The near face is at 1.75, half the 0.5 thickness before the wall's centre.
        Assert.Equal(2f - 0.25f - mover.Radius, p.X, 1);
        // Stopping at the wall costs only the part of the motion that went into it.
        Assert.InRange(p.Z, 3.9f, 4.01f);
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void The_mover_lands_on_the_ground_and_on_top_of_a_block_and_is_not_stopped_by_bodies_or_triggers()
    {
        var mover = Make<CharacterMover>("builder", new Vector3(0f, 5f, 0f));
        Assert.True((mover.Move(new Vector3(0f, -50f, 0f)) & CollisionFlags.Below) != 0);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);

        Wall("block", new Vector3(0f, 0.5f, 5f), new Vector3(2f, 1f, 2f));
        mover.Transform.Position = new Vector3(0f, 3f, 5f);
        mover.Move(new Vector3(0f, -10f, 0f));
        // The block's top is at 1, and the mover may rest up to two skin widths above it.
        Assert.InRange(mover.Transform.Position.Y, 1f, 1f + 2f * mover.SkinWidth);

        var brick = Make<BoxCollider>("brick", new Vector3(3f, 0.5f, 0f));
        // The Rigidbody is what lets the mover through: the brick is solid and, like the sensor,
        // lies on the path to X 8.
        brick.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Make<BoxCollider>("sensor", new Vector3(5f, 0.5f, 0f), trigger: true);
        mover.Transform.Position = Vector3.Zero;
        mover.Move(new Vector3(8f, 0f, 0f));
        Assert.Equal(8f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void A_mover_started_inside_a_wall_is_pushed_out_the_near_way()
    {
        Wall("wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var mover = Make<CharacterMover>("builder", new Vector3(0.6f, 0f, 0.1f));
        // A zero motion must still resolve the overlap. The wall spans -1 to 1 in X and Z, so from
        // (0.6, 0.1) the +X face is 0.4 away and the nearest Z face 0.9.
        mover.Move(Vector3.Zero);
        Assert.True(mover.Transform.Position.X >= 1f + mover.Radius - 1e-3f, $"x {mover.Transform.Position.X}");
    }
}
