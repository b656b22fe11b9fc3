/*
 * Starts a level by tapping, resets it at once, waits for the replacement arena and starts that
 * one too, all in one run. The script moves through phases 0 to 4, where 0 and 2 share the tapping
 * code and 4 has no case, so nothing more happens. The two levels are kept in locals so that they
 * can be compared after the run.
 */
using Tarvo.Engine.Input;
using Tarvo.Game.Cameras;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.EndToEnd;

public class ResetEndToEndTests
{
    [Fact]
    public void AfterAResetTheNewArenaIsFramedAndATapStartsItAgain()
    {
        int phase = 0, starts = 0;
        Level first = null, second = null;
        bool liveIsNewCamera = false, waitedIdle = false;
        var run = GameRun.Play(9, 400, (scene, frame) =>
        {
            var feed = InputFeed.For(scene);
            var game = Managers.Instance.GameManager;
            switch (phase)
            {
                // Both starts use the same taps, and the phase decides what follows: a reset after
                // the first, a camera check after the second.
                case 0:
                case 2:
                    if (GameRun.PlayerOf(scene) == null) return;
                    if (game.GameState != eGameState.Playing)
                    {
                        // Pressed on even frames and released on odd ones, which makes repeated
                        // taps.
                        feed.SetPointer(new System.Numerics.Vector2(270, 700), frame % 2 == 0);
                        return;
                    }
                    starts++;
                    feed.SetPointer(new System.Numerics.Vector2(270, 700), false);
                    if (phase == 0)
                    {
                        first = GameRun.LevelOf(scene);
                        game.ResetGame();
                        phase = 1;
                    }
                    else
                    {
                        second = GameRun.LevelOf(scene);
                        phase = 3;
                    }
                    return;
                case 1: // the old arena goes, a new one comes, the game waits
                    var level = GameRun.LevelOf(scene);
                    // The spawner may still hand out the old level for a while, so the script
                    // waits for a different one that already has its player.
                    if (level == null || level == first || level.Player == null) return;
                    // Read before any new tap is sent, so Idle here means the reset itself did not
                    // start the level.
                    waitedIdle = game.GameState == eGameState.Idle;
                    phase = 2;
                    return;
                case 3:
                    // Checked one frame after play was seen, which gives the camera brain a frame
                    // to switch. The null test matters because two missing cameras would also
                    // compare equal.
                    liveIsNewCamera = CameraRoot.Instance.m_Brain.ActiveVirtualCamera == second.m_CamerasData.Gameplay.Camera
                        && second.m_CamerasData.Gameplay.Camera != null;
                    phase = 4;
                    return;
            }
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(2, starts);
        Assert.True(waitedIdle, "a reset should wait for the next tap");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(liveIsNewCamera, "the new arena's gameplay camera should be live");
    }
}
