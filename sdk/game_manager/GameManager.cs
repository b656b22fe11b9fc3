using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using TarvoSDKSlim.MenuManagerV1;

namespace TarvoSDKSlim.GameManagerV1;

/// <summary>
/// The game's state machine: turns the player's death, a finished castle and a cleared arena into game over
/// or completion, opens the screens after their configured delays, advances the level number when the
/// completed screen opens and runs the reset behind the screen fade.
/// The arena's own events reach it through <see cref="CharacterDied"/>, <see cref="CastleSpawned"/> and
/// <see cref="LevelCleared"/>; on a continue it raises <see cref="OnPlayerRespawn"/> for the arena to respawn
/// the player's builder.
/// </summary>
public sealed class GameManager : GameManagerBase
{
    public const string ScreenWelcome = "Screen_Welcome";
    public const string ScreenGameplay = "Screen_Gameplay";
    public const string ScreenLevelCompleted = "Screen_LevelCompleted";
    public const string ScreenLevelFailed = "Screen_LevelFailed";
    public const string ScreenLevelFailedWithRevive = "Screen_LevelFailedwithRevive";

    private static readonly GameEvent s_Empty = static () => { };

    /// <summary>Raised after a continue opened the gameplay screen: the arena respawns the player's builder.</summary>
    public static event GameEvent OnPlayerRespawn = s_Empty;

    static GameManager()
    {
        Scene.Disposed += static _ => OnPlayerRespawn = s_Empty;
    }

    private CanvasFade m_CanvasFade;
    private Action m_OpenReviveScreen;
    private Action m_OpenFailedScreen;
    private Action m_OpenCompletedScreen;
    private Action m_ResetAction;

    private static MenuManagerBase Menu => MenuManagerBase.Instance;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_OpenReviveScreen = openReviveScreenCallback;
        m_OpenFailedScreen = openFailedScreenCallback;
        m_OpenCompletedScreen = openCompletedScreenCallback;
        m_ResetAction = resetActionCallback;
        // Play always resumes at the highest level reached.
        Storage.CurrentLevel = Storage.HighScoreLevel;
    }

    protected override void Start()
    {
        base.Start();
        m_CanvasFade = Scene.FindFirst<CanvasFade>();
        Menu.CloseMenuScreen(ScreenGameplay);
        Menu.CloseMenuScreen(ScreenLevelFailed);
        Menu.CloseMenuScreen(ScreenLevelFailedWithRevive);
        Menu.OpenMenuScreen(ScreenWelcome);
    }

    // ----- arena events -----

    /// <summary>A figure died for good; only the player's own builder dying during play ends the attempt.</summary>
    public void CharacterDied(bool i_IsBuilder, bool i_IsPlayerSide)
    {
        if (i_IsBuilder && i_IsPlayerSide && GameState == eGameState.Playing) GameOver(false);
    }

    /// <summary>A castle was built: the player's completes the level, an enemy's ends it with no continue.</summary>
    public void CastleSpawned(bool i_IsPlayerSide)
    {
        if (i_IsPlayerSide) LevelCompleted();
        else GameOver(true);
    }

    /// <summary>No enemy builder is left: completes the level while it is being played.</summary>
    public void LevelCleared()
    {
        if (GameState == eGameState.Playing) LevelCompleted();
    }

    // ----- level flow -----

    public override void LevelStarted()
    {
        base.LevelStarted();
        Menu.OpenMenuScreen(ScreenGameplay);
    }

    public override void LevelFailed()
    {
        base.LevelFailed();
        Tweens.DelayedCall(GameConfig.Instance.Menus.Revive.DelayToShow, m_OpenReviveScreen, ignoreTimeScale: true);
    }

    public override void LevelFailedNoContinue()
    {
        base.LevelFailedNoContinue();
        if (!GameConfig.Instance.Menus.OpenLevelFailedScreenAfterReviveScreen && Menu.IsScreenOpened(ScreenLevelFailedWithRevive))
        {
            ResetGame();
            return;
        }
        Tweens.DelayedCall(GameConfig.Instance.Menus.LevelFailed.DelayToShow, m_OpenFailedScreen, ignoreTimeScale: true);
    }

    public override void LevelContinue()
    {
        base.LevelContinue();
        Menu.OpenMenuScreen(ScreenGameplay);
        OnPlayerRespawn();
    }

    public override void LevelCompleted()
    {
        base.LevelCompleted();
        Tweens.DelayedCall(GameConfig.Instance.Menus.LevelCompleted.DelayToShow, m_OpenCompletedScreen, ignoreTimeScale: true);
    }

    /// <summary>Covers the screen, then resets everything and opens the welcome screen.</summary>
    public override void ResetGame()
    {
        StopAllRoutines();
        if (m_CanvasFade == null || m_CanvasFade.IsDestroyed) m_ResetAction();
        else m_CanvasFade.Fade(1f, m_ResetAction);
    }

    protected override void ResetGameNow() => m_ResetAction();

    private void resetActionCallback()
    {
        base.ResetGame();
        Menu.OpenMenuScreen(ScreenWelcome);
    }

    private void openReviveScreenCallback() => Menu.OpenMenuScreen(ScreenLevelFailedWithRevive);

    private void openFailedScreenCallback() => Menu.OpenMenuScreen(ScreenLevelFailed);

    // The screen names the completed level while it opens; the number advances right after.
    private void openCompletedScreenCallback()
    {
        Menu.OpenMenuScreen(ScreenLevelCompleted);
        Storage.CurrentLevel += 1;
    }
}
