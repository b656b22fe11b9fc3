/*
 * Runs a level briefly, measures how far each loose brick lies from the centre and collects those
 * too close to or beyond the wall, so that a failure can name them.
 */
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class BrickFieldEndToEndTests
{
    /// <summary>Round arenas of several sizes and a square one: every brick seeded lies inside the wall, where builders can walk.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(4)]
    public void Every_seeded_brick_lies_inside_the_arena_wall(int i_Level)
    {
        var outside = new List<string>();
        int seen = 0;
        float radius = 0f;
        var run = GameRun.Play(7, 20, (scene, frame) =>
        {
            if (frame != 19) return;
            var level = GameRun.LevelOf(scene);
            if (level == null) return;
            bool round = level.CurrentGround is Ground;
            radius = level.Radius;
            foreach (var brick in scene.FindAll<Brick>())
            {
                if (!brick.GameObject.ActiveInHierarchy || brick.State != Brick.eState.InGround) continue;
                seen++;
                var p = brick.Transform.Position;
                // A round arena is measured by distance from the centre, a square one by the
                // larger coordinate: a brick at x 3, z 4 reaches 5 or 4.
                float reach = round ? MathF.Sqrt(p.X * p.X + p.Z * p.Z) : MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
                // Keeps one unit clear of the wall: with radius 20, anything beyond 19 counts as
                // outside.
                if (reach > radius - 1f) outside.Add($"{p} at {reach:0.0}");
            }
        }, "--level", i_Level.ToString());

        Assert.True(run.ExitCode == 0, run.Errors);
        // Stops an empty or unloaded level from passing with nothing to check.
        Assert.True(seen > 50, $"only {seen} bricks seen");
        Assert.True(outside.Count == 0, $"bricks beyond the wall of radius {radius}: " + string.Join(", ", outside.Take(5)));
    }
}
