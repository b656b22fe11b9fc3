/*
 * Tests CharacterBricks, the tower of bricks a builder carries: stacking, the limit on drawn
 * bricks, removal from the top, scattering and the sway behind a moving holder. AddBrick counts a
 * brick at once and flies it to its place, so tests let frames pass before checking landed poses,
 * while GetLastBrick and StartFallBricks take effect immediately. The last tests also require that
 * swaying and repeated taking and handing on allocate no memory once warmed up.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Game.Bricks;

public class CharacterBricksTests : BrickWorld
{
    [Fact]
    public void Landed_bricks_stack_one_height_apart_on_the_holder_and_run_the_completion()
    {
        var tower = NewTower(new Vector3(2f, 1f, 0f));
        int completed = 0;
        for (int i = 0; i < 3; i++) tower.AddBrick(NewBrick(new Vector3(4f, 0f, 0f)), () => completed++);
        // Bricks belong to the tower from the moment they are added, while still in flight.
        Assert.Equal(3, tower.Count);
        Seconds(0.3f);

        Assert.Equal(3, completed);
        for (int i = 0; i < 3; i++)
        {
            var brick = tower[i];
            Assert.Same(tower.Transform, brick.Transform.Parent);
            Assert.Equal(Brick.eState.InCharacter, brick.State);
            // Each brick sits 0.25, one brick height, above the one below, starting at the holder:
            // with Y at 1, the heights are 1, 1.25 and 1.5.
            Assert.True(Vector3.Distance(new Vector3(2f, 1f + 0.25f * i, 0f), brick.Transform.Position) < 1e-3f, $"brick {i} at {brick.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(50, 60, 50)]
    [InlineData(50, 50, 50)]
    [InlineData(3, 4, 3)]
    [InlineData(1, 2, 1)]
    public void Only_the_first_bricks_are_drawn_and_popping_a_hidden_one_shows_it_at_the_last_drawn_brick(int max, int picked, int shown)
    {
        // Set before any brick lands, as it decides which ones are drawn.
        Config.GamePlay.MaxBrickStackAmount = max;
        var tower = NewTower(Vector3.Zero);
        Land(tower, picked);
        Assert.Equal(picked, tower.Count);
        Assert.Equal(shown, tower.m_Bricks.Count(b => b.IsVisiable));
        Assert.All(tower.m_Bricks.Take(shown), b => Assert.True(b.IsVisiable));

        // Read before the pop. With a limit of 3 and four bricks, tower[2] is the last one drawn,
        // and the hidden tower[3] has to leave from there, so it does not appear in the air above
        // the visible stack.
        var lastShownPosition = tower[shown - 1].Transform.Position;
        var top = tower[picked - 1];
        var popped = tower.GetLastBrick();

        Assert.Same(top, popped);
        Assert.True(popped.IsVisiable);
        if (picked > shown) Assert.Equal(lastShownPosition, popped.Transform.Position);
        Assert.Equal(picked - 1, tower.Count);
    }

    [Fact]
    public void Bricks_leave_in_reverse_order_of_arrival_and_an_empty_tower_gives_none()
    {
        var tower = NewTower(Vector3.Zero);
        var bricks = new List<Brick>();
        for (int i = 0; i < 4; i++)
        {
            var brick = NewBrick(Vector3.UnitX);
            bricks.Add(brick);
            tower.AddBrick(brick, null);
        }
        Seconds(0.2f);
        for (int i = 3; i >= 0; i--) Assert.Same(bricks[i], tower.GetLastBrick());
        // An empty tower returns null and does not throw, so callers can take bricks until none
        // come.
        Assert.Null(tower.GetLastBrick());
    }

    [Fact]
    public void Scattering_throws_every_brick_to_the_level_root_hidden_ones_from_the_drawn_top_and_in_flight_ones_too()
    {
        Config.GamePlay.MaxBrickStackAmount = 3;
        // Scattered bricks are moved under the LevelSpawner's transform, so one has to exist in
        // the scene.
        var spawner = new GameObject(Scene, "LevelSpawner").AddComponent<LevelSpawner>();
        var tower = NewTower(new Vector3(0f, 1f, 0f));
        Land(tower, 5);
        var inFlight = NewBrick(new Vector3(6f, 0f, 0f));
        bool landed = false;
        tower.AddBrick(inFlight, () => landed = true);
        // Captured together with the hidden and full lists before scattering, because the tower is
        // empty afterwards and each brick is made visible.
        var drawnTop = tower[2].Transform.Position;
        var hidden = tower.m_Bricks.Where(b => !b.IsVisiable).ToList();
        var all = tower.m_Bricks.ToList();
        var states = new List<Brick.eState>();
        Brick.OnStateUpdated += (_, s) => states.Add(s);

        tower.StartFallBricks();

        Assert.Equal(0, tower.Count);
        // Five landed bricks and the one in flight, each announced once as falling.
        Assert.Equal(6, states.Count(s => s == Brick.eState.FallToGround));
        Assert.All(all, b =>
        {
            Assert.Same(spawner.Transform, b.Transform.Parent);
            Assert.True(b.IsVisiable);
            Assert.False(b.m_Body.IsKinematic);
        });
        Assert.All(hidden, b => Assert.Equal(drawnTop, b.Transform.Position));
        // Longer than both the flight and the half second of settling, so a flight that had not
        // been cancelled would have run its callback by now.
        Seconds(0.6f);
        Assert.False(landed);
        Assert.All(all, b => Assert.Equal(Brick.eState.InGround, b.State));
    }

    [Fact]
    public void The_tower_trails_a_moving_holder_and_catches_up_when_it_stops()
    {
        var tower = NewTower(Vector3.Zero);
        Land(tower, 8);
        // Moves the holder one unit in ten frames. The bottom brick keeps up exactly, while higher
        // ones follow by interpolation and fall behind.
        for (int i = 0; i < 10; i++)
        {
            tower.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Frames(1, Dt);
        }
        var bottom = tower[0].Transform.Position;
        var top = tower[7].Transform.Position;
        Assert.Equal(tower.Transform.Position.X, bottom.X, 4);
        Assert.True(top.X < bottom.X - 0.05f, $"top {top.X} should lag behind bottom {bottom.X}");

        Seconds(3f);
        Assert.Equal(bottom.X, tower[7].Transform.Position.X, 3);
        // The eighth brick rests seven heights up, at 1.75, so swaying has not changed the
        // spacing.
        Assert.Equal(7 * 0.25f, tower[7].Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(-5, 10f)]
    [InlineData(5, 15f)]
    [InlineData(10, 20f)]
    [InlineData(30, 20f)]
    public void Follow_strength_interpolates_between_the_index_bounds_and_clamps_outside(int index, float expected)
    {
        // Index 5 is halfway between 0 and 10, giving 10 + 0.5 x (20 - 10) = 15. Indexes -5 and 30
        // lie outside and get the end values 10 and 20.
        var data = new BrickLerpPowerData { m_MinIndex = 0, m_MaxIndex = 10, m_StartLerpPower = 10f, m_FinishLerpPower = 20f };
        Assert.Equal(expected, data.GetLerpPower(index), 4);
    }

    [Fact]
    public void The_sway_of_tall_towers_allocates_nothing()
    {
        var tower = NewTower(Vector3.Zero);
        Land(tower, 70);
        // Warm up with the same motion so buffers that grow on first use are grown before measuring.
        for (int i = 0; i < 60; i++)
        {
            tower.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Frames(1, Dt);
        }
        // Counts bytes for the current thread only. The loop below repeats the warm-up motion, so
        // any difference comes from the steady sway itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            tower.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Frames(1, Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_builder_taking_and_handing_on_bricks_over_and_over_tints_each_landed_brick_and_allocates_nothing()
    {
        var builder = NewBuilder(Vector3.Zero);
        var tower = TowerOf(builder);
        var bricks = new List<Brick>();
        for (int i = 0; i < 3; i++) bricks.Add(NewBrick(new Vector3(1.5f, 0f, i)));

        builder.AddBrick(bricks[0]);
        // The builder's material is applied on landing, not on pickup, so the brick still has
        // another one in flight.
        Assert.NotSame(builder.ColorData.Brick, bricks[0].m_MainRenderer.Material);
        Seconds(0.2f);
        Assert.Same(builder.ColorData.Brick, bricks[0].m_MainRenderer.Material);
        Assert.Same(bricks[0], builder.GetLastBrick());

        int landed = 0;
        long bytes = SteadyAllocation.Bytes(frame =>
        {
            // Two in flight at once, landing on each other, then both handed on.
            builder.AddBrick(bricks[frame % 3]);
            builder.AddBrick(bricks[(frame + 1) % 3]);
            // Twelve frames are 0.2 seconds, enough for both to land. The two GetLastBrick calls
            // then empty the tower for the next round.
            for (int i = 0; i < 12; i++) Scene.Tick(Dt);
            if (tower.Count == 2 && tower[0].State == Brick.eState.InCharacter && tower[1].State == Brick.eState.InCharacter) landed++;
            builder.GetLastBrick();
            builder.GetLastBrick();
        }, warmUpFrames: 5, windowFrames: 20);

        Assert.Equal(0, bytes);
        // Proves that the zero was measured on real landings: the pair arrived in all 65 rounds,
        // the 5 warm-up ones and 60 more.
        Assert.Equal(65, landed);
    }
}
