using Tarvo.Engine;
using Tarvo.Engine.Storage;
using TarvoSDKSlim.Collectable;

namespace TarvoSDKSlim;

/// <summary>
/// The only access to persisted player data. Every value is read from the preferences store on each access
/// and written the moment it changes; only the run counters live in memory, for one run.
/// Runs first of all managers, so it counts the launch before anyone reads it.
/// </summary>
[StartupPriority(eExecutionOrder.StorageManager)]
public class StorageManagerBase : Singleton<StorageManager>
{
    public const string IsMusicMutedKey = "IsMusicMuted";
    public const string IsSFXMutedKey = "IsSFXMuted";
    public const string IsVibrationOnKey = "IsVibrationOn";
    public const string GameLaunchCountKey = "GameLaunchCount";
    public const string IsGDPRConsentGivenKey = "IsGDPRConsentGiven";
    public const string CurrentLevelAttemptsKey = "CurrentLevelAttempts";
    public const string TotalAttemptsKey = "TotalAttempts";
    public const string TotalGameWinsKey = "TotalGameWins";
    public const string HighScoreKey = "HighScore";
    public const string HighScoreLevelKey = "HighScoreLevel";
    public const string CoinsAmountKey = "CoinsAmount";
    public const string TotalVideosWatchedKey = "TotalVideosWatched";
    public const string TotalInterstitialsWatchedKey = "TotalInterstitialsWatched";

    private static readonly CoinsAmountChangedEvent s_EmptyCoins = static _ => { };
    private static readonly CollectableAmountChangedEvent s_EmptyCollectable = static (_, _, _) => { };

    public static event CoinsAmountChangedEvent OnCoinsAmountChanged = s_EmptyCoins;
    public static event CollectableAmountChangedEvent OnCollectableAmountChanged = s_EmptyCollectable;

    static StorageManagerBase()
    {
        Scene.Disposed += static _ =>
        {
            OnCoinsAmountChanged = s_EmptyCoins;
            OnCollectableAmountChanged = s_EmptyCollectable;
        };
    }

    public int DefaultStartlevel = 1;

    /// <summary>Seconds of interstitial cool-down left, counted down about once a second.</summary>
    public int InterstitialCoolDownCounter;

    protected int m_CurrentLevel;
    protected int m_CurrentScore;
    protected int m_GameOverSessionAttempts;
    protected int m_GameWonSessionAttempts;
    protected bool m_IsFirstAttempt = true;
    protected float m_Timer;

    protected static IPreferences Prefs => Preferences.Current;

    protected static bool GetBool(string i_Key, bool i_Default) => Prefs.GetInt(i_Key, i_Default ? 1 : 0) == 1;

    protected static void SetBool(string i_Key, bool i_Value) => Prefs.SetInt(i_Key, i_Value ? 1 : 0);

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        GameLaunchCount += 1;
    }

    protected override void Update()
    {
        if (InterstitialCoolDownCounter <= 0) return;
        m_Timer += Time.DeltaTime;
        if (m_Timer > 1f)
        {
            // The remainder is dropped, so each step lasts a little more than a second.
            m_Timer = 0f;
            InterstitialCoolDownCounter--;
        }
    }

    public bool IsMusicMuted { get => GetBool(IsMusicMutedKey, false); set => SetBool(IsMusicMutedKey, value); }
    public bool IsSFXMuted { get => GetBool(IsSFXMutedKey, false); set => SetBool(IsSFXMutedKey, value); }
    public bool IsVibrationOn { get => GetBool(IsVibrationOnKey, true); set => SetBool(IsVibrationOnKey, value); }
    public int GameLaunchCount { get => Prefs.GetInt(GameLaunchCountKey, 0); set => Prefs.SetInt(GameLaunchCountKey, value); }
    public bool IsGDPRConsentGiven { get => GetBool(IsGDPRConsentGivenKey, false); set => SetBool(IsGDPRConsentGivenKey, value); }
    public int CurrentLevelAttempts { get => Prefs.GetInt(CurrentLevelAttemptsKey, 0); set => Prefs.SetInt(CurrentLevelAttemptsKey, value); }
    public int TotalAttempts { get => Prefs.GetInt(TotalAttemptsKey, 0); set => Prefs.SetInt(TotalAttemptsKey, value); }
    public int TotalGameWins { get => Prefs.GetInt(TotalGameWinsKey, 0); set => Prefs.SetInt(TotalGameWinsKey, value); }
    public int HighScore { get => Prefs.GetInt(HighScoreKey, 0); set => Prefs.SetInt(HighScoreKey, value); }
    public int HighScoreLevel { get => Prefs.GetInt(HighScoreLevelKey, DefaultStartlevel); set => Prefs.SetInt(HighScoreLevelKey, value); }
    public int TotalVideosWatched { get => Prefs.GetInt(TotalVideosWatchedKey, 0); set => Prefs.SetInt(TotalVideosWatchedKey, value); }
    public int TotalInterstitialsWatched { get => Prefs.GetInt(TotalInterstitialsWatchedKey, 0); set => Prefs.SetInt(TotalInterstitialsWatchedKey, value); }

    /// <summary>True during the first launch only.</summary>
    public bool IsFirstLaunch => GameLaunchCount < 2;

    /// <summary>Stored, then announced, even when the amount did not change.</summary>
    public int CoinsAmount
    {
        get => Prefs.GetInt(CoinsAmountKey, 0);
        set
        {
            Prefs.SetInt(CoinsAmountKey, value);
            OnCoinsAmountChanged(value);
        }
    }

    /// <summary>The level being played, counted from 1. A change restarts the level's attempt counter and may raise the high-score level.</summary>
    public virtual int CurrentLevel
    {
        get => m_CurrentLevel;
        set
        {
            if (value != m_CurrentLevel) CurrentLevelAttempts = 0;
            m_CurrentLevel = value;
            if (HighScoreLevel < value) HighScoreLevel = value;
        }
    }

    public int CurrentScore
    {
        get => m_CurrentScore;
        set
        {
            m_CurrentScore = value;
            if (HighScore < value) HighScore = value;
        }
    }

    /// <summary>Failures this run; raising it counts one more attempt of the level and in total.</summary>
    public int GameOverSessionAttempts
    {
        get => m_GameOverSessionAttempts;
        set
        {
            if (value > m_GameOverSessionAttempts)
            {
                CurrentLevelAttempts += 1;
                TotalAttempts += 1;
                m_IsFirstAttempt = false;
            }
            m_GameOverSessionAttempts = value;
        }
    }

    /// <summary>Completions this run; raising it counts one more win in total.</summary>
    public int GameWonSessionAttempts
    {
        get => m_GameWonSessionAttempts;
        set
        {
            if (value > m_GameWonSessionAttempts)
            {
                m_IsFirstAttempt = false;
                TotalGameWins += 1;
            }
            m_GameWonSessionAttempts = value;
        }
    }

    public bool IsFirstAttempt => m_IsFirstAttempt;

    public int GetCollectable(eCollectableType i_CollectableType)
        => Prefs.GetInt(i_CollectableType.ToString(), GetInitialValue(i_CollectableType));

    public virtual void SetCollectable(eCollectableType i_CollectableType, int i_Amount)
    {
        int old = GetCollectable(i_CollectableType);
        Prefs.SetInt(i_CollectableType.ToString(), i_Amount);
        OnCollectableAmountChanged(i_CollectableType, i_Amount - old, i_Amount);
    }

    public void AddCollectable(eCollectableType i_CollectableType, int i_AddAmount)
        => SetCollectable(i_CollectableType, GetCollectable(i_CollectableType) + i_AddAmount);

    public void SubtractCollectable(eCollectableType i_CollectableType, int i_SubtractAmount)
        => SetCollectable(i_CollectableType, GetCollectable(i_CollectableType) - i_SubtractAmount);

    // A kind missing from the configuration starts at 0 instead of failing the read.
    private static int GetInitialValue(eCollectableType i_CollectableType)
    {
        var table = GameConfig.Instance.HUD?.CollectableData;
        return table != null && table.TryGetValue(i_CollectableType, out var data) && data != null ? data.InitialValue : 0;
    }

    /// <summary>Deletes every key of the store.</summary>
    public void ClearPrefs() => Prefs.DeleteAll();

    /// <summary>The address of the data folder as the platform's URL opener takes it (developer tool).</summary>
    public string OpenPersistentPath() => "file://" + (PersistentDataPath ?? "");

    /// <summary>The folder the preferences file lives in, when the app set one.</summary>
    public static string PersistentDataPath { get; set; }
}
