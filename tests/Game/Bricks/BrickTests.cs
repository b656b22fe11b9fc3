/*
 * Tests a single Brick: its state announcements, its two kinds of flight, scattering by physics,
 * the spawn animation and its measurements. The constructor subscribes to the static
 * Brick.OnStateUpdated, so m_Events records each change in order from the start of a test. Most
 * tests start a movement, let time pass with Seconds, and check pose, state and callback before
 * and after the expected end.
 */
using System.Numerics;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Bricks;

public class BrickTests : BrickWorld
{
    private readonly List<(Brick Brick, Brick.eState State)> m_Events = new();

    public BrickTests() => Brick.OnStateUpdated += (b, s) => m_Events.Add((b, s));

    [Fact]
    public void Every_state_assignment_is_announced_even_when_unchanged()
    {
        var brick = NewBrick(Vector3.Zero);
        // A new brick is already InGround, and reaching that state at creation raises no event.
        Assert.Equal(Brick.eState.InGround, brick.State);
        Assert.Empty(m_Events);

        brick.State = Brick.eState.InGround;
        brick.State = Brick.eState.InGround;
        brick.State = Brick.eState.InChest;

        Assert.Equal(new[] { Brick.eState.InGround, Brick.eState.InGround, Brick.eState.InChest }, m_Events.Select(e => e.State));
        Assert.All(m_Events, e => Assert.Same(brick, e.Brick));
    }

    [Fact]
    public void Flight_onto_a_stack_lands_at_the_local_pose_then_completes()
    {
        var holder = NewTower(new Vector3(5f, 0f, 0f));
        var brick = NewBrick(new Vector3(3f, 0f, 0f));
        // Start and target yaw, 350 and 10 degrees, lie on either side of 0, so interpolating the
        // plain numbers would swing the brick the long way round.
        brick.Transform.Rotation = MathUtil.FromEuler(0f, 350f, 0f);
        // Keeps the world pose, so the flight starts from local (-2, 0, 0) and ends at the
        // holder's origin.
        brick.Transform.SetParent(holder.Transform, true);
        int completed = 0;

        brick.MoveToCharacterPosition(Vector3.Zero, new Vector3(0f, 10f, 0f), 0.5f, () =>
        {
            // The state changes before the callback runs, so callers can rely on InCharacter
            // inside it.
            Assert.Equal(Brick.eState.InCharacter, brick.State);
            completed++;
        });
        Assert.Equal(Brick.eState.ToCharacter, brick.State);
        Assert.True(brick.m_Body.IsKinematic);

        // Around the middle of the 0.5 second flight, where a turn the wrong way would read about
        // 180 degrees.
        Seconds(0.25f);
        Assert.Equal(0, completed);
        // Shortest way from 350 to 10 degrees goes through 0, never through 180.
        float yaw = MathUtil.ToEuler(brick.Transform.LocalRotation).Y;
        Assert.True(yaw > 340f || yaw < 20f, $"yaw {yaw}");

        Seconds(0.3f);
        Assert.Equal(1, completed);
        Assert.True(Vector3.Distance(brick.Transform.LocalPosition, Vector3.Zero) < 1e-4f);
        Assert.Equal(new[] { Brick.eState.ToCharacter, Brick.eState.InCharacter }, m_Events.Select(e => e.State));
    }

    [Fact]
    public void Flight_into_a_receiver_hides_the_brick_on_arrival()
    {
        var brick = NewBrick(new Vector3(1f, 0f, 0f));
        bool done = false;
        brick.MoveToCollectZone(Vector3.Zero, Vector3.Zero, 0.1f, () => done = true);
        // The brick counts as delivered when the flight begins, not on arrival, while its object
        // stays active so the flight can be seen.
        Assert.Equal(Brick.eState.InChest, brick.State);
        Assert.True(brick.GameObject.ActiveSelf);

        Seconds(0.2f);
        Assert.True(done);
        Assert.False(brick.GameObject.ActiveSelf);
        // It is only deactivated, so the same brick object still exists after delivery.
        Assert.False(brick.IsDestroyed);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("fall")]
    [InlineData("clear")]
    public void An_interrupted_flight_never_completes(string interruption)
    {
        var brick = NewBrick(new Vector3(2f, 0f, 0f));
        bool done = false;
        brick.MoveToCharacterPosition(Vector3.Zero, Vector3.Zero, 0.3f, () => done = true);
        // Stops well inside the 0.3 second flight; the later wait of 0.5 seconds runs past its
        // planned end.
        Seconds(0.05f);
        switch (interruption)
        {
            // Switching the object back on does not resume the flight, so deactivating it cancels
            // the movement for good.
            case "disable": brick.GameObject.SetActive(false); brick.GameObject.SetActive(true); break;
            case "fall": brick.StartFall(); break;
            case "clear": brick.ClearTweens(); break;
        }
        var stoppedAt = brick.Transform.LocalPosition;
        Seconds(0.5f);
        Assert.False(done);
        Assert.NotEqual(Brick.eState.InCharacter, brick.State);
        // After a fall physics moves the brick on, so only the other two cases can expect it to
        // stay where it stopped.
        if (interruption != "fall") Assert.Equal(stoppedAt, brick.Transform.LocalPosition);
    }

    [Fact]
    public void A_scattered_brick_is_thrown_up_by_physics_and_is_free_again_half_a_second_later()
    {
        var brick = NewBrick(Vector3.Zero);
        brick.StartFall();
        Assert.Equal(Brick.eState.FallToGround, brick.State);
        Assert.False(brick.m_Body.IsKinematic);

        Seconds(0.1f);
        Assert.True(brick.Transform.Position.Y > 0.05f, "thrown upwards");
        var sideways = new Vector2(brick.Transform.Position.X, brick.Transform.Position.Z);
        Assert.True(sideways.Length() > 0.05f, "thrown sideways");

        // Brings the total to about 0.45 seconds, just short of settling; the next 0.1 crosses the
        // half second.
        Seconds(0.35f);
        Assert.Equal(Brick.eState.FallToGround, brick.State);
        Seconds(0.1f);
        Assert.Equal(Brick.eState.InGround, brick.State);
        // Settling changes the state only: the body stays under physics and is not made kinematic
        // again.
        Assert.False(brick.m_Body.IsKinematic);
        Assert.Equal(new[] { Brick.eState.FallToGround, Brick.eState.InGround }, m_Events.Select(e => e.State));
    }

    [Fact]
    public void Spawn_grows_the_mesh_from_nothing_to_full_size()
    {
        var brick = NewBrick(Vector3.Zero);
        brick.StartSpawnAnimation();
        var mesh = brick.m_MainRenderer.Transform;
        // The scale is zero as soon as the call returns, before any frame runs, so the mesh is not
        // seen at full size first.
        Assert.Equal(Vector3.Zero, mesh.LocalScale);
        Seconds(0.15f);
        Assert.InRange(mesh.LocalScale.X, 0.3f, 0.99f);
        Seconds(0.2f);
        Assert.Equal(Vector3.One, mesh.LocalScale);
    }

    [Fact]
    public void Size_and_top_come_from_the_body_and_marker()
    {
        var brick = NewBrick(new Vector3(1f, 2f, 3f));
        Assert.Equal(0.25f, brick.Height, 4);
        Assert.Equal(0.5f, brick.Length, 4);
        // The top lies one height of 0.25 above the brick's position, so Y goes from 2 to 2.25.
        Assert.True(Vector3.Distance(new Vector3(1f, 2.25f, 3f), brick.TopPosition) < 1e-4f);
        Assert.Equal("Brick", brick.Tag);
        // Hides the mesh object alone; the brick itself stays active, so its movement and state go
        // on working.
        brick.IsVisiable = false;
        Assert.False(brick.m_MainRenderer.GameObject.ActiveSelf);
        Assert.True(brick.GameObject.ActiveSelf);
    }
}
