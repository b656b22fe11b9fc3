/*
 * Runs the program untouched for 90 frames at a given level and, before the last one, projects the
 * player and the arena's centre through the live camera. The script only stores screen points and
 * two flags, and the checks on the picture's layout follow after the run.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Cameras;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class OpeningViewEndToEndTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void TheOpeningFrameShowsThePlayerLowInTheMiddleWithTheArenaAhead(int i_Level)
    {
        Vector3 player = default, centre = default, top = default;
        bool seen = false, schemeBackground = false;
        var run = GameRun.Play(3, 90, (scene, frame) =>
        {
            // Frames count from 0, so 89 is the last of 90. If the level or player is missing
            // then, seen stays false and the test fails.
            if (frame != 89) return;
            var level = GameRun.LevelOf(scene);
            var builder = GameRun.PlayerOf(scene);
            if (level == null || builder == null) return;
            var camera = CameraRoot.Instance.Camera;
            player = camera.WorldToScreenPoint(builder.Transform.Position);
            // A point two units above the feet gives the figure's height in pixels. Screen Y grows
            // downward, so it must come out smaller than the player's Y.
            top = camera.WorldToScreenPoint(builder.Transform.Position + new Vector3(0f, 2f, 0f));
            centre = camera.WorldToScreenPoint(level.Transform.Position);
            seen = level.m_CamerasData.Gameplay.Camera != null;
            var scheme = TarvoSDKSlim.GameConfig.Instance.Settings.ColorSchemes.GetCurrentColorScheme();
            schemeBackground = scheme != null && camera.Background == scheme.Background;
        }, "--level", i_Level.ToString());

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(seen, "the arena should have a gameplay camera");
        Assert.True(schemeBackground, "the background should be the level's colour scheme");
        // Portrait 540 x 960: the player stands in the middle column, in the lower half, facing up the screen.
        Assert.InRange(player.X, 200f, 340f);
        Assert.InRange(player.Y, 480f, 860f);
        // Z must be positive for a point in front of the camera, as one behind it could still
        // project to a plausible X and Y.
        Assert.True(player.Z > 0f);
        Assert.True(top.Y < player.Y - 40f, $"a figure should read taller than 40 px (feet {player.Y}, head {top.Y})");
        // The arena's centre lies ahead of the player, on screen.
        Assert.InRange(centre.Y, 60f, player.Y - 100f);
    }
}
