using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using TarvoSDKSlim.MenuManagerV1;

namespace Tarvo.Game.UI;

/// <summary>
/// The tap (or key press) that moves the game on while no screen does it yet: in <see cref="eGameState.Idle"/>,
/// with an arena ready and the screen cover cleared, it starts the level; once an attempt has ended and its
/// end is shown (the screen the game manager opens after its delay), it resets to the next attempt. A tap on
/// an offered continue declines it first, so the attempt counts as failed.
/// </summary>
public class TapToStart : Component
{
    public const string ObjectName = "TapToStart";

    private CanvasFade m_Fade;
    private int m_PointerPresses;
    private int m_KeyPresses;
    private bool m_IsResetPending;
    private GameEvent m_GameResetAction;

    /// <summary>True from a tap that asked for a reset until the reset has happened; further taps wait.</summary>
    public bool IsResetPending => m_IsResetPending;

    protected override void Awake() => m_GameResetAction = gameResetCallback;

    protected override void OnEnable() => GameManagerBase.OnGameReset += m_GameResetAction;

    protected override void OnDisable() => GameManagerBase.OnGameReset -= m_GameResetAction;

    protected override void Start()
    {
        m_Fade = Scene.FindFirst<CanvasFade>();
        var feed = InputFeed.For(Scene);
        m_PointerPresses = feed.PointerPressCount;
        m_KeyPresses = feed.AnyKeyPressCount;
    }

    protected override void Update()
    {
        var feed = InputFeed.For(Scene);
        bool pressed = feed.PointerPressCount != m_PointerPresses || feed.AnyKeyPressCount != m_KeyPresses;
        m_PointerPresses = feed.PointerPressCount;
        m_KeyPresses = feed.AnyKeyPressCount;
        if (pressed) Tap();
    }

    private void gameResetCallback() => m_IsResetPending = false;

    /// <summary>What a tap does now: start a waiting level or leave an ended attempt. True when it did something.</summary>
    public bool Tap()
    {
        var gameManager = GameManagerOrNull;
        if (gameManager == null) return false;
        switch (gameManager.GameState)
        {
            case eGameState.Idle:
                if (!IsReadyToStart) return false;
                gameManager.StartGame();
                return true;
            case eGameState.GamePreOver:
            case eGameState.GameOver:
            case eGameState.Finished:
                if (m_IsResetPending || !IsEndShown(gameManager.GameState)) return false;
                m_IsResetPending = true;
                leaveEndedAttempt(gameManager);
                return true;
            default:
                return false;
        }
    }

    /// <summary>An arena with its builders waits and nothing covers it.</summary>
    public bool IsReadyToStart
    {
        get
        {
            if (LevelSpawner.IsInstanceNull || LevelSpawner.Instance.Level == null || LevelSpawner.Instance.Level.Player == null) return false;
            // Taps on the cover are taps on nothing.
            return m_Fade == null || m_Fade.IsDestroyed || m_Fade.FadeImage == null || !m_Fade.FadeImage.IsActiveAndEnabled;
        }
    }

    /// <summary>
    /// Whether the end of the attempt in <paramref name="i_State"/> has reached the player: the game manager
    /// opens the matching screen after its configured delay, and only then has the completed level been counted.
    /// </summary>
    public static bool IsEndShown(eGameState i_State)
    {
        if (MenuManagerBase.IsInstanceNull) return false;
        var menu = MenuManagerBase.Instance;
        return i_State switch
        {
            eGameState.Finished => menu.IsScreenOpened(GameManager.ScreenLevelCompleted),
            eGameState.GameOver => menu.IsScreenOpened(GameManager.ScreenLevelFailed),
            eGameState.GamePreOver => menu.IsScreenOpened(GameManager.ScreenLevelFailedWithRevive),
            _ => false,
        };
    }

    private static void leaveEndedAttempt(GameManagerBase i_GameManager)
    {
        if (i_GameManager.GameState == eGameState.GamePreOver)
        {
            // Giving up on the continue from its own screen may already reset the game (the failed-screen rule).
            bool resetsItself = !GameConfig.Instance.Menus.OpenLevelFailedScreenAfterReviveScreen
                && MenuManagerBase.Instance.IsScreenOpened(GameManager.ScreenLevelFailedWithRevive);
            i_GameManager.GameOver(true);
            if (resetsItself) return;
        }
        i_GameManager.ResetGame();
    }

    private static GameManagerBase GameManagerOrNull
        => TarvoSDKSlim.Managers.IsInstanceNull ? null : TarvoSDKSlim.Managers.Instance.GameManager;
}
