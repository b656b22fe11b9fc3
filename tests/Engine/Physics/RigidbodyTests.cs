/*
 * Drives rigid bodies through whole simulations and checks where they end up, how fast they move
 * and whether they sleep. Most tests build bricks with Brick, run enough steps for them to settle,
 * then compare positions with heights worked out from BrickSize. Sleeping is checked together with
 * its opposite: support removed, an impulse or a moving kinematic body must wake a resting brick.
 * The ground is the plane y = 0, so a brick lying unrotated has its centre at half its height.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// The three edges differ, so the resting height tells which face a brick lies on. Half of Y,
    /// 0.125, is the centre height used below.
    /// </summary>
    private static readonly Vector3 BrickSize = new(0.6f, 0.25f, 0.3f);

    private Rigidbody Brick(Vector3 at, Quaternion rotation)
    {
        var go = new GameObject("brick") { Tag = "Brick" };
        go.Transform.SetPositionAndRotation(at, rotation);
        go.AddComponent<BoxCollider>().Size = BrickSize;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.Drag = 0.1f;
        return body;
    }

    /// <summary>A square arena of four walls, half-size <paramref name="half"/>.</summary>
    private void Arena(float half)
    {
        // Each wall is longer than the arena so that the corners close: with half = 4 it spans
        // -4.5 to 4.5, past the outer faces of its neighbours at 4.25.
        Wall("north", new Vector3(0f, 3f, half), new Vector3(2f * half + 1f, 6f, 0.5f));
        Wall("south", new Vector3(0f, 3f, -half), new Vector3(2f * half + 1f, 6f, 0.5f));
        Wall("east", new Vector3(half, 3f, 0f), new Vector3(0.5f, 6f, 2f * half + 1f), 0f);
        Wall("west", new Vector3(-half, 3f, 0f), new Vector3(0.5f, 6f, 2f * half + 1f));
    }

    [Fact]
    public void Scattered_bricks_come_to_rest_flat_on_the_ground_inside_the_walls_and_sleep()
    {
        const float half = 4f;
        Arena(half);
        // All bricks draw from this one sequence, so an extra draw in the loop changes the throw
        // of each later brick.
        var random = Scene.Random;
        var bricks = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 6f), random.Range(0f, 6f), random.Range(0f, 6f));
            var body = Brick(new Vector3(random.Range(-1f, 1f), random.Range(0.5f, 2f), random.Range(-1f, 1f)), rotation);
            // Hard throws in every direction: many of them hit a wall at speed.
            body.AddForce(new Vector3(random.Range(-12f, 12f), random.Range(2f, 6f), random.Range(-12f, 12f)), ForceMode.VelocityChange);
            body.AddTorqueImpulse(random.OnUnitSphere() * 8f);
            bricks.Add(body);
        }

        // 750 steps, which is 15 seconds at a step of 0.02.
        Steps(50 * 15);

        Assert.Equal(0, World.AwakeBodyCount);
        foreach (var body in bricks)
        {
            var p = body.Transform.Position;
            Assert.True(body.IsSleeping);
            // The inner wall faces are at 3.75, so a centre beyond 4 has passed the middle of a
            // wall.
            Assert.InRange(p.X, -half, half);
            Assert.InRange(p.Z, -half, half);
            var bounds = body.GetComponent<BoxCollider>().Bounds;
            Assert.True(bounds.Min.Y > -0.02f, $"brick sank to {bounds.Min.Y}");
            // The longest edge is 0.6, so this leaves room for bricks lying on one another but not
            // for one hanging in the air.
            Assert.True(bounds.Max.Y < 1.5f, $"brick floats at {bounds.Min.Y}");
            // Lying on a face: one of the brick's axes is vertical.
            var up = Vector3.Transform(Vector3.UnitY, body.Transform.Rotation);
            var right = Vector3.Transform(Vector3.UnitX, body.Transform.Rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation);
            // The Y part of a turned unit axis is the cosine of its angle to the vertical; 0.99
            // allows about 8 degrees. The absolute value lets a brick lie upside down.
            float best = MathF.Max(MathF.Abs(up.Y), MathF.Max(MathF.Abs(right.Y), MathF.Abs(forward.Y)));
            Assert.True(best > 0.99f, $"brick rests tilted ({best})");
        }
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_impulses_until_it_is_made_dynamic()
    {
        var body = Brick(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        body.IsKinematic = true;
        body.AddImpulse(new Vector3(5f, 0f, 0f));
        Steps(25);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.Transform.Position);

        body.IsKinematic = false;
        body.AddImpulse(new Vector3(0f, 0f, 1f)); // mass 0.5: 2 units per second
        // Read before a step runs: the impulse must show in Velocity at once.
        Assert.Equal(2f, body.Velocity.Z, 3);
        Steps(100);
        var p = body.Transform.Position;
        Assert.InRange(p.Y, BrickSize.Y * 0.5f - 0.02f, BrickSize.Y * 0.5f + 0.02f);
        Assert.True(p.Z > 0.3f);
        Assert.True(body.IsSleeping);

        // Switching back freezes it where it lies.
        body.IsKinematic = true;
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// With mass 2 and a step of 0.02, a push of 2 gives 2 / 2 = 1 as an impulse, 2 as a velocity
    /// change, 2 / 2 * 0.02 = 0.02 as a force and 2 * 0.02 = 0.04 as an acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float push, float expectedSpeed)
    {
        // Without gravity, and without a collider on the ball, the push is the only thing that can
        // change its velocity.
        World.Gravity = Vector3.Zero;
        var go = new GameObject("ball");
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.AddForce(new Vector3(push, 0f, 0f), mode);
        Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_its_support_goes_or_an_impulse_hits_it()
    {
        var shelf = Wall("shelf", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        shelf.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var body = Brick(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        Steps(100);
        Assert.True(body.IsSleeping);
        // The shelf's top is at 1 + 0.1 = 1.1, so the brick's centre rests at 1.225.
        Assert.InRange(body.Transform.Position.Y, 1.1f + BrickSize.Y * 0.5f - 0.02f, 1.1f + BrickSize.Y * 0.5f + 0.02f);

        // Nothing touches the brick itself here; it has to wake because its support has gone.
        shelf.GameObject.SetActive(false);
        Steps(100);
        Assert.InRange(body.Transform.Position.Y, BrickSize.Y * 0.5f - 0.02f, BrickSize.Y * 0.5f + 0.02f);
        Assert.True(body.IsSleeping);

        body.AddImpulse(new Vector3(0f, 2f, 0f));
        Assert.False(body.IsSleeping);
        Steps(1);
        // The impulse gives 2 / 0.5 = 4 units per second, about 0.08 in one step, well above the
        // 0.01 asked for.
        Assert.True(body.Transform.Position.Y > BrickSize.Y * 0.5f + 0.01f);
    }

    [Fact]
    public void A_moving_kinematic_body_wakes_exactly_the_sleeping_bodies_it_touches()
    {
        // A row of resting bricks, and a second row further along z that shares their x positions.
        var near = new List<Rigidbody>();
        var far = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            near.Add(Brick(new Vector3(i * 1.5f, BrickSize.Y * 0.5f, 0f), Quaternion.Identity));
            far.Add(Brick(new Vector3(i * 1.5f, BrickSize.Y * 0.5f, 6f), Quaternion.Identity));
        }
        // Parked 30 units from the first brick, so both rows can fall asleep undisturbed.
        var paddle = Wall("paddle", new Vector3(-30f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var body = paddle.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Steps(60);
        Assert.All(near.Concat(far), b => Assert.True(b.IsSleeping));

        // Between bricks 6 and 7 of the near row: its box reaches both within the contact margin.
        paddle.Transform.Position = new Vector3(6.5f * 1.5f, 0.5f, 0f);
        Steps(1);
        // The paddle now spans x 9.25 to 10.25. Brick 6 ends at 9.3 and brick 7 starts at 10.2,
        // while brick 5 ends at 7.8 and brick 8 starts at 11.7. The far row differs only in z, so
        // a wake test on x alone would fail here.
        var awake = near.Select((b, i) => (b, i)).Where(x => !x.b.IsSleeping).Select(x => x.i).ToArray();
        Assert.Equal(new[] { 6, 7 }, awake);
        Assert.All(far, b => Assert.True(b.IsSleeping));

        // Standing still it wakes nothing more, even as the woken settle and sleep again.
        Steps(60);
        Assert.All(near.Concat(far), b => Assert.True(b.IsSleeping));
    }

    [Fact]
    public void Bodies_push_each_other_apart_and_rest_on_a_character_mover()
    {
        var first = Brick(new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        // The centres start 0.05 apart although a brick is 0.6 wide, so the solver has to separate
        // a deep overlap.
        var second = Brick(new Vector3(0.05f, 0.2f, 0f), Quaternion.Identity);
        Steps(100);
        var a = first.GetComponent<BoxCollider>().Bounds;
        var b = second.GetComponent<BoxCollider>().Bounds;
        // Shrinking one box by 0.03 on each side lets the bricks touch or sink in slightly without
        // failing.
        var inset = new Vector3(0.03f);
        Assert.False(new Bounds(a.Min + inset, a.Max - inset).Intersects(b), $"{a} overlaps {b}");

        var mover = Make<CharacterMover>("builder", new Vector3(5f, 0f, 0f));
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(5f, 4f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var ballBody = ball.AddComponent<Rigidbody>();
        ballBody.FreezeRotation = true;
        Steps(100);
        // The capsule (height 2 from the ground) holds the ball up.
        Assert.InRange(ball.Transform.Position.Y, 2.1f, 2.3f);
        // A miss becomes null, so it fails the assertion instead of comparing a leftover hit.
        Assert.Same(mover, World.Raycast(new Vector3(5f, 1f, -3f), Vector3.UnitZ, out var hit) ? hit.Collider : null);
    }
}
