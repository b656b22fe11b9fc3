/*
 * Drives the game state machine through whole attempts and checks its states, events, stored
 * counters and open screens. Each test builds a SpineWorld, whose construction already runs the
 * managers' start-up, then calls the game manager directly and advances time with Run or Tick. The
 * state machine's events are static, so a handler added before the world is built also sees the
 * start-up load, while an EventLog made afterwards does not. Most tests switch the fade off so
 * that a reset finishes inside the call. Tests about what survives a restart build two worlds in
 * turn on one preference store.
 */
using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Sdk;

public class GameFlowTests
{
    private static readonly string[] AllScreens =
    {
        GameManager.ScreenWelcome, GameManager.ScreenGameplay, GameManager.ScreenLevelCompleted,
        GameManager.ScreenLevelFailed, GameManager.ScreenLevelFailedWithRevive,
    };

    /// <summary>
    /// Joins the names with commas, so comparing the result with one screen name also proves that
    /// no second screen is open.
    /// </summary>
    private static string OpenScreens(SpineWorld w) => string.Join(",", w.Menu.OpenedScreens);

    /// <summary>Records every class-wide event of the state machine in the order raised.</summary>
    private sealed class EventLog
    {
        public readonly List<string> Entries = new();

        /// <summary>
        /// Subscribes to static events and never unsubscribes, so it relies on the scene's teardown
        /// to drop the handlers. Create it after the world and after any set-up calls whose events
        /// should stay out of the log.
        /// </summary>
        public EventLog()
        {
            GameManagerBase.OnLevelLoaded += () => Entries.Add("Loaded");
            GameManagerBase.OnLevelStarted += () => Entries.Add("Started");
            GameManagerBase.OnLevelCompleted += () => Entries.Add("Completed");
            GameManagerBase.OnLevelFailed += () => Entries.Add("Failed");
            GameManagerBase.OnLevelFailedNoContinue += () => Entries.Add("FailedNoContinue");
            GameManagerBase.OnLevelContinue += () => Entries.Add("Continue");
            GameManagerBase.OnGameReset += () => Entries.Add("GameReset");
            GameManagerBase.OnLevelReset += () => Entries.Add("LevelReset");
            GameManagerBase.OnGamePause += () => Entries.Add("Pause");
            GameManagerBase.OnGameUnPause += () => Entries.Add("UnPause");
        }

        /// <summary>
        /// Gives the whole history as one string, so a single comparison checks which events came,
        /// how often and in what order.
        /// </summary>
        public override string ToString() => string.Join(" ", Entries);
    }

    [Fact]
    public void StartUpRestoresTheHighestLevelLoadsItAndOpensOnlyTheWelcomeScreen()
    {
        // The store is filled before the world exists because start-up reads it. The level goes
        // from 0 to the stored 5, and that change clears the 3 stored attempts.
        var store = new Tarvo.Engine.Storage.MemoryPreferences();
        store.SetInt("HighScoreLevel", 5);
        store.SetInt("CurrentLevelAttempts", 3);
        using var w = new SpineWorld(store);

        Assert.Equal(eGameState.Idle, w.Game.GameState);
        Assert.Equal(5, w.Storage.CurrentLevel);
        Assert.Equal(0, w.Storage.CurrentLevelAttempts); // the restore changes the level from 0
        Assert.Equal(0, w.Storage.GameOverSessionAttempts);
        Assert.True(w.Storage.IsFirstAttempt);
        Assert.Equal(GameManager.ScreenWelcome, OpenScreens(w));
        Assert.Contains(GameManager.ScreenGameplay, w.Menu.ClosedScreens);
        Assert.Equal(60, w.Scene.Time.TargetFrameRate);
    }

    [Fact]
    public void StartUpRunsTheManagersInPriorityOrder()
    {
        // Storage first, then the game manager, then menus: the game manager's start already sees the counted
        // launch and the restored level, and the menu manager exists when the first screen opens.
        var store = new Tarvo.Engine.Storage.MemoryPreferences();
        store.SetInt("HighScoreLevel", 2);
        // Minus one means that no load has been seen yet, since a real launch count or level would
        // not be negative.
        int launchesSeenAtFirstLoad = -1, levelAtFirstLoad = -1;
        // Must be subscribed before the world is built, because the first load is raised during
        // its construction.
        GameManagerBase.OnLevelLoaded += () =>
        {
            // Keeps the values of the first load only; a later one would overwrite what start-up
            // saw.
            if (launchesSeenAtFirstLoad >= 0) return;
            launchesSeenAtFirstLoad = StorageManager.Instance.GameLaunchCount;
            levelAtFirstLoad = StorageManager.Instance.CurrentLevel;
        };
        using var w = new SpineWorld(store);
        Assert.Equal(1, launchesSeenAtFirstLoad);
        Assert.Equal(2, levelAtFirstLoad);

        // Sorts by ascending priority, where the lowest number runs first, and keeps just the
        // three managers so that other components on the object cannot disturb the comparison.
        var order = w.Managers.GameObject.Components.OrderBy(c => c.Priority).Select(c => c.GetType().Name).ToArray();
        Assert.Equal(new[] { "StorageManager", "GameManager", "MenuManager" }, order.Where(n => n is "StorageManager" or "GameManager" or "MenuManager"));
        Assert.Equal((-300, -70, -60), (w.Storage.Priority, w.Game.Priority, w.Menu.Priority));
        Assert.Single(w.Scene.FindAll<GameManager>());
        // The menu manager must be the component on the managers' object, so no separate singleton
        // object with this name may turn up in the scene.
        Assert.Null(w.Scene.FindByName("[Singleton] MenuManagerBase"));
    }

    [Fact]
    public void OneAttemptRaisesTheEventsInTheirFixedOrder()
    {
        using var w = new SpineWorld(withFade: false);
        var log = new EventLog();
        // With one continue allowed, the first death raises Failed and offers a revive; the second
        // finds the continue used up and raises FailedNoContinue.
        w.Game.MaxContinueAmount = 1;

        w.Game.StartGame();
        w.Game.CharacterDied(i_IsBuilder: true, i_IsPlayerSide: true);
        w.Game.LevelContinue();
        w.Game.CharacterDied(true, true);
        // The state is GameOver here, yet both pause calls still raise their events; just the
        // state change depends on the current state.
        w.Game.PauseGame();
        w.Game.UnPauseGame();
        w.Game.ResetGame();
        w.Game.ResetLevel();

        // Each reset raises its own event first and Loaded after it. The Loaded from start-up is
        // missing because the log was created later.
        Assert.Equal("Started Failed Continue FailedNoContinue Pause UnPause GameReset Loaded LevelReset Loaded", log.ToString());
    }

    /// <summary>
    /// A death is final once the continues already taken equal the maximum. With a maximum of 1,
    /// death one finds 0 used and offers a revive, while death two finds 1 used and ends the
    /// attempt.
    /// </summary>
    public static TheoryData<int, int, eGameState, string> ContinueCases => new()
    {
        // max continues, player deaths (with a continue taken after each revive screen), final state, screen open 0.5 s later
        { 0, 1, eGameState.GameOver, GameManager.ScreenLevelFailed },
        { 1, 1, eGameState.GamePreOver, GameManager.ScreenLevelFailedWithRevive },
        { 1, 2, eGameState.GameOver, GameManager.ScreenLevelFailed },
        { 2, 2, eGameState.GamePreOver, GameManager.ScreenLevelFailedWithRevive },
        { 2, 3, eGameState.GameOver, GameManager.ScreenLevelFailed },
    };

    [Theory]
    [MemberData(nameof(ContinueCases))]
    public void ContinuesAreLimitedPerAttempt(int maxContinues, int deaths, eGameState expectedState, string expectedScreen)
    {
        using var w = new SpineWorld(withFade: false);
        w.Game.MaxContinueAmount = maxContinues;
        w.Game.StartGame();
        // Read after the start, so that the difference at the end shows whether the deaths counted
        // an attempt. Waiting on the revive screen does not count one; GameOver counts exactly
        // one.
        int attemptsBefore = w.Storage.TotalAttempts;
        for (int i = 0; i < deaths; i++)
        {
            // A continue is taken only between two deaths, so three deaths use two continues and
            // the outcome of the last death is left standing for the checks below.
            if (i > 0)
            {
                Assert.True(w.Menu.IsScreenOpened(GameManager.ScreenLevelFailedWithRevive));
                // What the revive screen does on a watched video: continue, then close itself.
                w.Game.LevelContinue();
                w.Menu.CloseMenuScreen(GameManager.ScreenLevelFailedWithRevive);
                Assert.Equal(eGameState.Playing, w.Game.GameState);
                Assert.True(w.Menu.IsScreenOpened(GameManager.ScreenGameplay));
            }
            w.Game.CharacterDied(true, true);
            // The outcome screens open after a delay, so half a second must pass before the next
            // round or the final check can find one.
            w.Run(0.5f);
        }

        Assert.Equal(expectedState, w.Game.GameState);
        Assert.True(w.Menu.IsScreenOpened(expectedScreen));
        Assert.Equal(expectedState == eGameState.GameOver ? 1 : 0, w.Storage.TotalAttempts - attemptsBefore);

        // A new attempt starts with every continue available again.
        w.Game.ResetGame();
        w.Game.StartGame();
        // This counter holds the continues used, not those left, so zero means that the full
        // allowance is back.
        Assert.Equal(0, w.Game.CurrContinueAmount);
    }

    [Theory]
    [InlineData(eGameState.Idle)]
    [InlineData(eGameState.GamePreOver)]
    [InlineData(eGameState.Finished)]
    [InlineData(eGameState.GameOver)]
    public void APlayerDeathOutsidePlayChangesNothing(eGameState state)
    {
        using var w = new SpineWorld(withFade: false);
        // Sets the state directly instead of playing up to it. The log is created afterwards, so
        // it holds only what the death itself causes.
        w.Game.GameState = state;
        var log = new EventLog();
        w.Game.CharacterDied(true, true);
        // A wrongly scheduled screen or event would appear only after its delay, so a full second
        // passes before the checks.
        w.Run(1f);
        Assert.Equal(state, w.Game.GameState);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(false, true)]  // a soldier of the player's side
    [InlineData(true, false)]  // an enemy builder
    public void OtherDeathsAreIgnored(bool isBuilder, bool isPlayerSide)
    {
        using var w = new SpineWorld(withFade: false);
        w.Game.StartGame();
        // A death counts only when both flags are true; each case here has exactly one of them
        // false.
        w.Game.CharacterDied(isBuilder, isPlayerSide);
        Assert.Equal(eGameState.Playing, w.Game.GameState);
    }

    [Fact]
    public void AnEnemyCastleEndsTheLevelEvenOnTheReviveScreenAndGoesStraightBackToWelcome()
    {
        using var w = new SpineWorld(withFade: false);
        // One continue must be available, or the death would go straight to GameOver and never
        // show the revive screen.
        w.Game.MaxContinueAmount = 1;
        w.Game.StartGame();
        w.Game.CharacterDied(true, true);
        w.Run(0.5f);
        Assert.True(w.Menu.IsScreenOpened(GameManager.ScreenLevelFailedWithRevive));
        // Taken while the revive is still on offer, when the attempt has not been counted yet.
        int attempts = w.Storage.TotalAttempts;

        var log = new EventLog();
        w.Game.CastleSpawned(i_IsPlayerSide: false);

        // Failed for good (counted), then reset at once because the revive screen was showing.
        Assert.Equal("FailedNoContinue GameReset Loaded", log.ToString());
        Assert.Equal(attempts + 1, w.Storage.TotalAttempts);
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        Assert.Equal(GameManager.ScreenWelcome, OpenScreens(w));
        // Waits past the usual screen delay to show that the failed screen was not left pending
        // behind the welcome screen.
        w.Run(1f);
        Assert.False(w.Menu.IsScreenOpened(GameManager.ScreenLevelFailed));
    }

    [Fact]
    public void WithTheFailedScreenAfterReviveSettingGivingUpShowsTheFailedScreen()
    {
        using var w = new SpineWorld(withFade: false);
        // With this setting on, a final game over from the revive screen stays in GameOver and
        // shows the failed screen, instead of resetting at once to the welcome screen.
        GameConfig.Instance.Menus.OpenLevelFailedScreenAfterReviveScreen = true;
        w.Game.MaxContinueAmount = 1;
        w.Game.StartGame();
        w.Game.CharacterDied(true, true);
        w.Run(0.5f);
        // True makes the loss final even though a continue is left; false would ask for the revive
        // offer.
        w.Game.GameOver(true);
        Assert.Equal(eGameState.GameOver, w.Game.GameState);
        w.Run(0.5f);
        Assert.True(w.Menu.IsScreenOpened(GameManager.ScreenLevelFailed));
    }

    /// <summary>
    /// The first value selects the branch of the switch in the test below, and the second names the
    /// screen that branch must open.
    /// </summary>
    public static TheoryData<string, string> DelayedScreenCases => new()
    {
        { "revive", GameManager.ScreenLevelFailedWithRevive },
        { "failed", GameManager.ScreenLevelFailed },
        { "completed", GameManager.ScreenLevelCompleted },
    };

    [Theory]
    [MemberData(nameof(DelayedScreenCases))]
    public void OutcomeScreensOpenAfterTheirDelayInUnscaledTime(string outcome, string screen)
    {
        using var w = new SpineWorld(withFade: false);
        var menus = GameConfig.Instance.Menus;
        // The three delays differ so that a screen using another screen's delay fails the test.
        menus.Revive.DelayToShow = 0.3f;
        menus.LevelFailed.DelayToShow = 0.4f;
        menus.LevelCompleted.DelayToShow = 0.6f;
        // Repeats the delays set just above; change both places together.
        float delay = outcome switch { "revive" => 0.3f, "failed" => 0.4f, _ => 0.6f };
        w.Game.MaxContinueAmount = 1;
        w.Game.StartGame();
        w.Scene.Time.TimeScale = 0f; // the screen delays ignore the time scale

        switch (outcome)
        {
            case "revive": w.Game.GameOver(false); break;
            case "failed": w.Game.GameOver(true); break;
            // A castle on the player's side wins the level, whereas an enemy castle loses it.
            default: w.Game.CastleSpawned(true); break;
        }

        // Checks on both sides of the delay. For the revive screen at 0.3 s, it must be closed at
        // 0.25 s and open at 0.35 s.
        w.Run(delay - 0.05f);
        Assert.False(w.Menu.IsScreenOpened(screen));
        w.Run(0.1f);
        Assert.True(w.Menu.IsScreenOpened(screen));
    }

    [Fact]
    public void TheLevelAdvancesOnlyWhenTheCompletedScreenOpens()
    {
        var store = new Tarvo.Engine.Storage.MemoryPreferences();
        store.SetInt("HighScoreLevel", 3);
        int levelWhenScreenOpened = -1;
        // The block disposes of the first world before the second is built, so the level can reach
        // the second one only through the store.
        using (var w = new SpineWorld(store, withFade: false))
        {
            w.Game.StartGame();
            w.Game.LevelCleared();
            Assert.Equal(eGameState.Finished, w.Game.GameState);
            // The default delay falls between 0.4 s and 0.55 s: the level is still 3 at the first
            // check and 4 at the second, when the screen is open.
            w.Run(0.4f);
            Assert.Equal(3, w.Storage.CurrentLevel);
            w.Run(0.15f);
            Assert.True(w.Menu.IsScreenOpened(GameManager.ScreenLevelCompleted));
            Assert.Equal(4, w.Storage.CurrentLevel);
            Assert.Equal(4, w.Storage.HighScoreLevel);
            Assert.Equal(1, w.Storage.TotalGameWins);
            levelWhenScreenOpened = w.Storage.CurrentLevel;
        }

        // The next launch resumes at the level reached.
        using var next = new SpineWorld(store, withFade: false);
        Assert.Equal(levelWhenScreenOpened, next.Storage.CurrentLevel);
        // Each world built on the store counts as one launch, so the second one reads 2.
        Assert.Equal(2, next.Storage.GameLaunchCount);
    }

    [Fact]
    public void QuittingBeforeTheCompletedScreenOpensReplaysTheLevel()
    {
        var store = new Tarvo.Engine.Storage.MemoryPreferences();
        store.SetInt("HighScoreLevel", 3);
        using (var w = new SpineWorld(store, withFade: false))
        {
            w.Game.StartGame();
            w.Game.CastleSpawned(true);
            // Stops before the completed screen is due, which is the moment when the level would
            // advance.
            w.Run(0.3f);
        }
        using var next = new SpineWorld(store, withFade: false);
        Assert.Equal(3, next.Storage.CurrentLevel);
        // The win is counted as soon as the level is completed, so it survives the early quit
        // although the level itself stays at 3.
        Assert.Equal(1, next.Storage.TotalGameWins);
    }

    [Fact]
    public void AClearedArenaCompletesOnlyWhilePlaying()
    {
        using var w = new SpineWorld(withFade: false);
        // Called while Idle, so it must do nothing; the same call after StartGame completes the
        // level.
        w.Game.LevelCleared();
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        w.Game.StartGame();
        w.Game.LevelCleared();
        Assert.Equal(eGameState.Finished, w.Game.GameState);
    }

    [Fact]
    public void AResetWithoutAFadeFinishesInTheSameFrame()
    {
        using var w = new SpineWorld(withFade: false);
        var log = new EventLog();
        // With no continues the death is final at once, which is why the log shows
        // FailedNoContinue without a Failed before it.
        w.Game.MaxContinueAmount = 0;
        w.Game.StartGame();
        w.Game.CharacterDied(true, true);
        // A changed time scale, so that the check for 1 below proves that the reset restores
        // normal speed.
        w.Scene.Time.TimeScale = 0.25f;

        w.Game.ResetGame();

        // No frame runs between the reset and these checks, so the whole reset must have happened
        // inside the call.
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        Assert.Equal("Started FailedNoContinue GameReset Loaded", log.ToString());
        Assert.Equal(GameManager.ScreenWelcome, OpenScreens(w));
    }

    [Fact]
    public void AFadeWithoutAnImageDoesNotHoldTheResetBack()
    {
        using var w = new SpineWorld();
        var fade = w.Scene.FindFirst<CanvasFade>();
        GameObject.Destroy(fade.FadeImage.GameObject);
        // Gives the destroyed image a frame to go away before the reset looks for it.
        w.Tick();
        w.Game.StartGame();
        w.Game.ResetGame();
        // Checked without running a frame: with no image to cover the screen, the reset must not
        // wait.
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        Assert.Equal(GameManager.ScreenWelcome, OpenScreens(w));
    }

    [Fact]
    public void AResetWithTheFadeHappensBehindTheOpaqueCoverThenTheCoverClears()
    {
        using var w = new SpineWorld();
        var cover = w.Scene.FindFirst<CanvasFade>().FadeImage;
        w.Run(0.5f); // the launch cover has cleared
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Alpha, 3);

        var log = new EventLog();
        w.Game.StartGame();
        w.Game.ResetGame();
        Assert.Equal(eGameState.Playing, w.Game.GameState); // waits for the cover
        Assert.True(cover.Enabled);

        // Long enough for the cover to turn opaque and for the reset to run behind it. The welcome
        // screen is already open while the cover still hides the change.
        w.Run(0.12f);
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        Assert.Equal("Started GameReset Loaded", log.ToString());
        Assert.Equal(GameManager.ScreenWelcome, OpenScreens(w));
        Assert.True(cover.Enabled);
        Assert.Equal(1f, cover.Alpha, 3);

        // At 0.27 s after the request the cover is still opaque; by 0.47 s it has cleared and is
        // switched off.
        w.Run(0.15f); // still held
        Assert.Equal(1f, cover.Alpha, 3);
        w.Run(0.2f);
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Alpha, 3);
    }

    /// <summary>
    /// The second value says whether a tween with that id outlives a reset. Null leaves the id
    /// unset, and 42 stands for any id that is not excluded.
    /// </summary>
    public static TheoryData<int?, bool> TweenIdCases => new()
    {
        { TweenIDsBase.NoKillOnReset, true },
        { TweenIDsBase.RateUsRays, true },
        { TweenIDs.Example, true },
        { TweenIDsBase.Default, false },
        { null, false },
        { 42, false },
    };

    [Theory]
    [MemberData(nameof(TweenIdCases))]
    public void OnlyExcludedTweenIdsSurviveAReset(int? id, bool survives)
    {
        using var w = new SpineWorld(withFade: false);
        bool fired = false;
        var tween = Tweens.DelayedCall(1f, () => fired = true);
        if (id is int i) tween.SetId(i);
        // The handle is kept so that the tween's state can be asked for after the reset.
        TweenHandle handle = tween;

        w.Game.ResetGame();
        // Checks twice: the handle right after the reset, then the callback once its one second
        // has passed, so a tween that is merely marked dead but still fires is caught.
        Assert.Equal(survives, handle.IsActive);
        w.Run(1.1f);
        Assert.Equal(survives, fired);
    }

    [Fact]
    public void AResetCancelsAPendingCompletedScreenAndItsLevelAdvance()
    {
        using var w = new SpineWorld(withFade: false);
        int level = w.Storage.CurrentLevel;
        w.Game.StartGame();
        w.Game.LevelCompleted();
        w.Game.ResetGame();
        // Runs well past the delay of the completed screen. The level advances only when that
        // screen opens, so cancelling the screen also keeps the level.
        w.Run(1f);
        Assert.Equal(level, w.Storage.CurrentLevel);
        Assert.False(w.Menu.IsScreenOpened(GameManager.ScreenLevelCompleted));
    }

    [Theory]
    [InlineData(eGameState.Playing, eGameState.Paused, eGameState.Playing)]
    [InlineData(eGameState.Idle, eGameState.Idle, eGameState.Idle)]
    [InlineData(eGameState.Finished, eGameState.Finished, eGameState.Finished)]
    public void PauseOnlyLeavesPlayingAndUnpauseOnlyLeavesPaused(eGameState from, eGameState afterPause, eGameState afterUnpause)
    {
        using var w = new SpineWorld(withFade: false);
        var log = new EventLog();
        w.Game.GameState = from;
        w.Game.PauseGame();
        Assert.Equal(afterPause, w.Game.GameState);
        w.Game.UnPauseGame();
        Assert.Equal(afterUnpause, w.Game.GameState);
        // Both events are raised in every case, even from Idle and Finished where the state does
        // not move, so listeners cannot take them as proof of a state change.
        Assert.Equal("Pause UnPause", log.ToString());
    }

    [Fact]
    public void AContinueAsksTheArenaToRespawnThePlayer()
    {
        using var w = new SpineWorld(withFade: false);
        int respawns = 0;
        GameManager.OnPlayerRespawn += () => respawns++;
        w.Game.StartGame();
        // No limit is set in this test, so it relies on the default allowing at least one
        // continue.
        w.Game.CharacterDied(true, true);
        w.Game.LevelContinue();
        Assert.Equal(1, respawns);
        Assert.Equal(1, w.Game.CurrContinueAmount);
    }

    [Fact]
    public void TearingDownTheSceneLeavesNoSubscriptionOrInstanceBehind()
    {
        int calls = 0;
        using (var w = new SpineWorld(withFade: false))
        {
            // Never unsubscribed by the test, so only the teardown of the scene can remove it.
            GameManagerBase.OnGameReset += () => calls++;
            w.Game.ResetGame();
            Assert.Equal(1, calls);
        }
        Assert.True(GameManager.IsInstanceNull);
        Assert.True(StorageManager.IsInstanceNull);
        using var next = new SpineWorld(withFade: false);
        next.Game.ResetGame();
        // The second world also resets, so a handler left over from the first would have raised
        // the count to 2.
        Assert.Equal(1, calls);
        Assert.False(TarvoSDKSlim.MenuManagerV1.MenuManagerBase.IsInstanceNull);
    }
}
