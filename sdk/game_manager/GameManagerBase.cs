using Tarvo.Engine;
using Tarvo.Engine.Tweening;

namespace TarvoSDKSlim.GameManagerV1;

/// <summary>
/// The game state and the life of one level attempt. Each step updates the state and the run counters,
/// informs the other managers and raises one class-wide event. The operations do not check the current
/// state; the guards live in the callers.
/// </summary>
[StartupPriority(eExecutionOrder.GameManager)]
public class GameManagerBase : Singleton<GameManager>
{
    public const int DefaultFrameRate = 60;

    private static readonly GameEvent s_EmptyGame = static () => { };
    private static readonly LevelEvent s_EmptyLevel = static () => { };

    public static event GameEvent OnGameReset = s_EmptyGame;
    public static event GameEvent OnGamePause = s_EmptyGame;
    public static event GameEvent OnGameUnPause = s_EmptyGame;
    public static event GameEvent OnLevelReset = s_EmptyGame;
    public static event LevelEvent OnLevelContinue = s_EmptyLevel;
    // Every fighter joins this one in OnEnable and leaves in OnDisable, so it keeps its handlers in a list
    // that does not copy itself on each join and leave.
    private static readonly HandlerList<LevelEvent> s_LevelStarted = new();

    public static event LevelEvent OnLevelStarted
    {
        add => s_LevelStarted.Add(value);
        remove => s_LevelStarted.Remove(value);
    }
    public static event LevelEvent OnLevelCompleted = s_EmptyLevel;
    public static event LevelEvent OnLevelLoaded = s_EmptyLevel;
    public static event LevelEvent OnLevelFailed = s_EmptyLevel;
    public static event LevelEvent OnLevelFailedNoContinue = s_EmptyLevel;

    static GameManagerBase()
    {
        Scene.Disposed += static _ => ResetEvents();
    }

    /// <summary>Leaves every class-wide event holding only its empty handler.</summary>
    public static void ResetEvents()
    {
        OnGameReset = s_EmptyGame;
        OnGamePause = s_EmptyGame;
        OnGameUnPause = s_EmptyGame;
        OnLevelReset = s_EmptyGame;
        OnLevelContinue = s_EmptyLevel;
        s_LevelStarted.Clear();
        OnLevelCompleted = s_EmptyLevel;
        OnLevelLoaded = s_EmptyLevel;
        OnLevelFailed = s_EmptyLevel;
        OnLevelFailedNoContinue = s_EmptyLevel;
    }

    public eGameState GameState;

    /// <summary>Continues used in the current attempt.</summary>
    public int CurrContinueAmount;

    public bool ShowLogs;

    /// <summary>Continues allowed per attempt: the remote value "MaxContinueAmount".</summary>
    public int MaxContinueAmount
    {
        get => RemoteSettingsManager.Instance.RemoteConfig.MaxContinueAmount.Value;
        set => RemoteSettingsManager.Instance.RemoteConfig.MaxContinueAmount.Value = value;
    }

    protected static StorageManager Storage => StorageManager.Instance;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SetDefaultFPS();
        GameConfig.Instance.Debug.InitOnGameManagerAwakeEvent();
        if (!StorageManager.IsInstanceNull)
        {
            Storage.GameOverSessionAttempts = 0;
            Storage.GameWonSessionAttempts = 0;
        }
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        base.Start();
        LevelLoaded();
    }

    protected override void OnEnable()
    {
    }

    public static void SetDefaultFPS()
    {
        var scene = Scene.Active;
        if (scene != null) scene.Time.TargetFrameRate = DefaultFrameRate;
    }

    public virtual void GameOver(bool i_ForceNoContinue)
    {
        if (CurrContinueAmount >= MaxContinueAmount || i_ForceNoContinue) LevelFailedNoContinue();
        else LevelFailed();
    }

    public virtual void ResetGame()
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
        OnGameReset();
        LevelLoaded();
    }

    public virtual void ResetLevel()
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
        OnLevelReset();
        LevelLoaded();
    }

    /// <summary>Kills every running tween without completing it, except those whose identifier survives a reset.</summary>
    public virtual void KillAllTweensWithExclusionsList()
    {
        if (Scene.Active == null) return;
        Tweens.KillAll(false, TweenIDsBase.ExcludedOnReset);
    }

    public virtual void PauseGame()
    {
        if (GameState == eGameState.Playing) GameState = eGameState.Paused;
        OnGamePause();
    }

    public virtual void UnPauseGame()
    {
        if (GameState == eGameState.Paused) GameState = eGameState.Playing;
        OnGameUnPause();
    }

    public virtual void LevelLoaded()
    {
        // The ads manager (interstitial for the level just played) and analytics (rate-us offer) join here.
        OnLevelLoaded();
    }

    public virtual void StartGame() => LevelStarted();

    public virtual void LevelStarted()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount = 0;
        var handlers = s_LevelStarted.Rent(out int count);
        try
        {
            for (int i = 0; i < count; i++) handlers[i]();
        }
        finally
        {
            s_LevelStarted.Return(handlers, count);
        }
    }

    public virtual void LevelCompleted()
    {
        GameState = eGameState.Finished;
        Storage.GameWonSessionAttempts += 1;
        OnLevelCompleted();
    }

    public virtual void LevelContinue()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount += 1;
        OnLevelContinue();
    }

    public virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        OnLevelFailed();
    }

    public virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        Storage.GameOverSessionAttempts += 1;
        OnLevelFailedNoContinue();
    }

    public void RaiseOnLevelCompleted() => OnLevelCompleted();

    public void RaiseOnLevelContinue() => OnLevelContinue();

    // ----- developer operations -----

    public virtual void SimulateLevelCompleted()
    {
        EnsurePlaying();
        LevelCompleted();
    }

    public virtual void SimulateLevelFailedWithRevive()
    {
        EnsurePlaying();
        if (MaxContinueAmount == 0) MaxContinueAmount = 1;
        CurrContinueAmount = 0;
        GameOver(false);
    }

    public virtual void SimulateLevelFailed()
    {
        EnsurePlaying();
        GameOver(true);
    }

    public virtual void SimulatePrevLevel()
    {
        Storage.CurrentLevel = Math.Max(Storage.CurrentLevel - 1, Storage.DefaultStartlevel);
        ResetGame();
    }

    public virtual void SimulateNextLevel()
    {
        Storage.CurrentLevel += 1;
        ResetGame();
    }

    public virtual void SimulateResetLevel() => ResetLevel();

    public virtual void SimulateResetGame() => ResetGame();

    /// <summary>The developer outcomes need a running level: reset and start one at once when none runs.</summary>
    protected virtual void EnsurePlaying()
    {
        if (GameState == eGameState.Playing) return;
        ResetGameNow();
        StartGame();
    }

    /// <summary>The reset without the screen fade.</summary>
    protected virtual void ResetGameNow() => ResetGame();
}
