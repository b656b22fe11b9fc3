/*
 * Checks how the game gets from an ended attempt to the next one, by a tap from the player or by
 * the autoplay director's own wait. Both tests run a script before each frame that ends a level
 * through the game manager, watches the banner or the game state, and follows the reset to a new
 * arena. The tap test feeds input itself through Tap and moves through numbered phases; the
 * autoplay test creates the director in the script and applies its joystick on every call. What
 * the scripts observe is asserted after the run.
 */
using System.Numerics;
using Tarvo.App.Game.Autoplay;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using Tarvo.Tests.Game.EndToEnd;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.App.Autoplay;

/// <summary>The window's way from an ended attempt to the next one: the end banner, then a tap (or, autoplayed, a wait).</summary>
public class TapToResetTests
{
    /// <summary>
    /// The ways an attempt can end here. The test data pairs each with the game state it must lead
    /// to: Finished, GameOver or GamePreOver.
    /// </summary>
    public enum eEnd
    {
        Completed,
        LostNoContinue,
        ContinueOffered,
    }

    private static readonly Vector2 s_Touch = new(270, 700);

    /// <summary>
    /// Sets one input to down or up and leaves it so; a whole tap therefore takes a call with true
    /// and a later one with false.
    /// </summary>
    private static void Tap(Scene i_Scene, bool i_ByKey, bool i_Down)
    {
        var feed = InputFeed.For(i_Scene);
        if (i_ByKey) feed.SetKey(InputKey.Space, i_Down);
        else feed.SetPointer(s_Touch, i_Down);
    }

    /// <summary>
    /// Ends the attempt directly, with no need to play it out. The continue case raises the maximum
    /// to one before calling GameOver, so that there is a continue to offer.
    /// </summary>
    private static void End(GameManagerBase i_Game, eEnd i_End)
    {
        switch (i_End)
        {
            case eEnd.Completed:
                i_Game.LevelCompleted();
                break;
            case eEnd.LostNoContinue:
                i_Game.GameOver(true);
                break;
            case eEnd.ContinueOffered:
                i_Game.MaxContinueAmount = 1;
                i_Game.GameOver(false);
                break;
        }
    }

    [Theory]
    [InlineData(eEnd.Completed, false, eGameState.Finished, LevelEndBanner.VictoryText)]
    [InlineData(eEnd.LostNoContinue, true, eGameState.GameOver, LevelEndBanner.DefeatText)]
    [InlineData(eEnd.ContinueOffered, false, eGameState.GamePreOver, LevelEndBanner.DefeatText)]
    public void After_the_end_is_shown_a_tap_resets_to_the_next_attempt(eEnd i_End, bool i_ByKey, eGameState i_EndState, string i_Banner)
    {
        int phase = 0, wait = 0, startLevel = 0;
        Level first = null, second = null;
        bool bannerHiddenInPlay = false, earlyTapIgnored = false, bannerHiddenAfterReset = false, playedAgain = false;
        string bannerText = null;
        int failedAttempts = -1, levelAfter = -1;
        var run = GameRun.Play(12, 900, (scene, frame) =>
        {
            var game = Managers.IsInstanceNull ? null : Managers.Instance.GameManager;
            if (game == null || GameRun.PlayerOf(scene) == null) return;
            var banner = scene.FindFirst<LevelEndBanner>();
            switch (phase)
            {
                case 0: // tap until the level is played
                    if (game.GameState != eGameState.Playing)
                    {
                        // Down on even frames and up on odd ones, which gives repeated fresh
                        // presses instead of one long hold.
                        Tap(scene, i_ByKey, frame % 2 == 0);
                        return;
                    }
                    // Lifts the finger that started the level, so the early tap in the next phase
                    // is a press of its own.
                    Tap(scene, i_ByKey, false);
                    first = GameRun.LevelOf(scene);
                    startLevel = StorageManager.Instance.CurrentLevel;
                    bannerHiddenInPlay = !banner.IsVisible;
                    End(game, i_End);
                    // The end must change the state within the call itself, so it is checked
                    // before another frame runs.
                    Assert.Equal(i_EndState, game.GameState);
                    phase = 1;
                    return;
                case 1: // a tap before the end is shown (the finger still on the joystick) changes nothing
                    // Pressed on the first call of this phase and released on the second and
                    // third; the outcome is read on the third, after the press has had frames to
                    // take effect.
                    Tap(scene, i_ByKey, ++wait == 1);
                    if (wait < 3) return;
                    earlyTapIgnored = game.GameState == i_EndState && !banner.IsVisible;
                    phase = 2;
                    return;
                case 2: // the banner comes up with the end's screen; then a tap
                    if (!banner.IsVisible)
                    {
                        // Keeps the input up while the banner is awaited, so that the tap that
                        // follows is a new press.
                        Tap(scene, i_ByKey, false);
                        return;
                    }
                    bannerText = banner.m_Title.Text;
                    Tap(scene, i_ByKey, true);
                    phase = 3;
                    return;
                case 3: // a new arena waits for the next tap
                    Tap(scene, i_ByKey, false);
                    second = GameRun.LevelOf(scene);
                    // The reset counts as done when the game is idle, the level is a different
                    // object from the first and its player exists. Until all three hold, the
                    // script looks again on the next call.
                    if (game.GameState != eGameState.Idle || second == first || second.Player == null) return;
                    bannerHiddenAfterReset = !banner.IsVisible;
                    failedAttempts = StorageManager.Instance.GameOverSessionAttempts;
                    levelAfter = StorageManager.Instance.CurrentLevel;
                    phase = 4;
                    return;
                case 4:
                    if (game.GameState == eGameState.Playing)
                    {
                        playedAgain = true;
                        phase = 5;
                        return;
                    }
                    Tap(scene, i_ByKey, frame % 2 == 0);
                    return;
            }
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(5, phase);
        Assert.True(bannerHiddenInPlay, "no banner while the level is played");
        Assert.True(earlyTapIgnored, "a tap before the end is shown should change nothing");
        Assert.Equal(i_Banner, bannerText);
        Assert.True(bannerHiddenAfterReset, "the banner should go with the reset");
        Assert.NotSame(first, second);
        // A declined continue counts as a lost attempt; a win moves on to the next level.
        Assert.Equal(i_End == eEnd.Completed ? 0 : 1, failedAttempts);
        Assert.Equal(i_End == eEnd.Completed ? startLevel + 1 : startLevel, levelAfter);
        Assert.True(playedAgain, "a tap should start the next attempt");
    }

    [Fact]
    public void A_window_autoplay_moves_on_by_itself_a_few_seconds_after_the_end_and_plays_on()
    {
        var joystick = new AutoplayJoystick();
        AutoplayDirector director = null;
        int starts = 0;
        double endShownAt = -1, resetAt = -1;
        bool wasPlaying = false, pilotOnSecondArena = false;
        Level first = null;
        var run = GameRun.Play(13, 900, (scene, _) =>
        {
            // As the window runs it: the director never stops the run.
            director ??= AutoplayDriver.Create(scene, joystick, false);
            // Has to run on every call, because this is what passes the director's joystick on to
            // the scene's input.
            joystick.Apply(scene);
            var game = Managers.IsInstanceNull ? null : Managers.Instance.GameManager;
            if (game == null) return;
            bool playing = game.GameState == eGameState.Playing;
            // Counts the changes into play, not the frames of it: starts grows when the state is
            // Playing and was not on the previous call.
            if (playing && !wasPlaying && ++starts == 1)
            {
                first = GameRun.LevelOf(scene);
                game.GameOver(true);
                // The level has just been ended, so this call is recorded as not playing; the next
                // frame of play then counts as the second start.
                playing = false;
            }
            // Needs a pilot that holds the current builder and a level other than the first, so a
            // pilot left on the old arena would not pass.
            if (starts == 2 && playing) pilotOnSecondArena = director.Pilot != null && director.Pilot.CharacterBuilder == GameRun.PlayerOf(scene) && GameRun.LevelOf(scene) != first;
            wasPlaying = playing;
            // Both moments are taken once, guarded by their -1 start, and in unscaled time, so a
            // changed time scale does not distort the wait.
            if (endShownAt < 0 && TapToStart.IsEndShown(game.GameState)) endShownAt = scene.Time.UnscaledTimeAsDouble;
            if (endShownAt >= 0 && resetAt < 0 && game.GameState == eGameState.Idle) resetAt = scene.Time.UnscaledTimeAsDouble;
        });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(starts >= 2, $"{starts} level starts");
        Assert.True(endShownAt >= 0, "the end should have been shown");
        // The reset may come up to one second after the delay has passed. If it does not happen,
        // resetAt stays -1 and the negative difference fails the check.
        Assert.InRange(resetAt - endShownAt, AutoplayDirector.ResetDelay, AutoplayDirector.ResetDelay + 1.0);
        Assert.True(pilotOnSecondArena, "the new arena's builder should get a pilot of its own");
    }
}
