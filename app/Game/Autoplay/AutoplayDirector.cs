using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Game.UI;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.App.Game.Autoplay;

/// <summary>
/// Runs the game's flow by itself for autoplay: gives every new arena's player builder a pilot, starts each
/// level as soon as it waits (through the same tap a player gives), declines an offered continue at once, and
/// then either ends the run with the level (headless) or moves on to the next attempt a few seconds after the
/// end is shown (window).
/// </summary>
public class AutoplayDirector : Component
{
    /// <summary>Seconds the end banner stays up before a window autoplay moves on.</summary>
    public const float ResetDelay = 3f;

    public AutoplayJoystick m_Joystick;
    public bool m_StopAtLevelEnd;

    private AutoplayPilot m_Pilot;
    private CharacterBuilder m_PilotBuilder;
    private TapToStart m_Tap;
    private float m_EndShownSeconds;
    private LevelEvent m_LevelEndedAction;

    /// <summary>The pilot of the current arena's player builder, if there is one yet.</summary>
    public AutoplayPilot Pilot => m_Pilot;

    protected override void Awake() => m_LevelEndedAction = levelEndedCallback;

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelCompleted += m_LevelEndedAction;
        GameManagerBase.OnLevelFailedNoContinue += m_LevelEndedAction;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelCompleted -= m_LevelEndedAction;
        GameManagerBase.OnLevelFailedNoContinue -= m_LevelEndedAction;
    }

    private void levelEndedCallback()
    {
        m_Joystick?.Release();
        // The frame the attempt ended is the run's last.
        if (m_StopAtLevelEnd) AppHooks.RequestStop();
    }

    protected override void Update()
    {
        if (Managers.IsInstanceNull || Managers.Instance.GameManager == null) return;
        var game = Managers.Instance.GameManager;
        bool pilotReady = ensurePilot();
        switch (game.GameState)
        {
            case eGameState.Idle:
                m_EndShownSeconds = 0f;
                // A pilot that has been through its start step hears the level start like the enemies do.
                if (pilotReady) tap()?.Tap();
                break;
            case eGameState.GamePreOver:
                game.GameOver(true);
                break;
            case eGameState.GameOver:
            case eGameState.Finished:
                if (m_StopAtLevelEnd || !TapToStart.IsEndShown(game.GameState)) break;
                m_EndShownSeconds += Time.UnscaledDeltaTime;
                if (m_EndShownSeconds >= ResetDelay && tap() is { } t && t.Tap()) m_EndShownSeconds = 0f;
                break;
        }
    }

    /// <summary>Gives the arena's player builder its pilot; true once that pilot has started.</summary>
    private bool ensurePilot()
    {
        var builder = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level?.Player?.CharacterBuilder;
        if (builder == null || builder.IsDestroyed) return false;
        if (!ReferenceEquals(builder, m_PilotBuilder) || m_Pilot == null || m_Pilot.IsDestroyed)
        {
            m_PilotBuilder = builder;
            m_Pilot = AutoplayPilot.Attach(builder, m_Joystick);
            return false;
        }
        return m_Pilot.IsStarted;
    }

    private TapToStart tap()
    {
        if (m_Tap == null || m_Tap.IsDestroyed) m_Tap = Scene.FindFirst<TapToStart>();
        return m_Tap;
    }
}
