using Tarvo.Engine.Logging;
using TarvoSDKSlim.GameManagerV1;

namespace TarvoSDKSlim;

/// <summary>
/// The registry object's component: direct references to the services layer's managers. Switches the
/// informational log output off for as long as it lives (errors are still written).
/// </summary>
public abstract class ManagersBase : Singleton<Managers>
{
    /// <summary>Master switch of haptic feedback.</summary>
    public bool IsHapticEnabled;
    public RemoteSettingsManager RemoteSettings;
    public StorageManager Storage;
    public GameManager GameManager;

    private bool m_LogWasEnabled = true;
    private bool m_LogSwitched;

    /// <summary>Fills every empty reference with the first manager of its type on this object or below.</summary>
    public void Reset()
    {
        RemoteSettings ??= GameObject.GetComponentInChildren<RemoteSettingsManager>(true);
        Storage ??= GameObject.GetComponentInChildren<StorageManager>(true);
        GameManager ??= GameObject.GetComponentInChildren<GameManager>(true);
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_LogWasEnabled = Log.Enabled;
        m_LogSwitched = true;
        Log.Enabled = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The switch is class-wide: give it back when the registry goes, so nothing outlives the scene.
        if (m_LogSwitched) Log.Enabled = m_LogWasEnabled;
    }

    public void SimulateLevelCompleted() => GameManager?.SimulateLevelCompleted();

    public void SimulateLevelFailedWithRevive() => GameManager?.SimulateLevelFailedWithRevive();

    public void SimulateLevelFailed() => GameManager?.SimulateLevelFailed();
}
