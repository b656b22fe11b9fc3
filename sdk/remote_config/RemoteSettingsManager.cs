using Tarvo.Engine;
using Tarvo.Engine.Hosting;

namespace TarvoSDKSlim;

/// <summary>
/// Owns the remote values and settles the remote configuration once per run: on the service's answer, or
/// with false when <see cref="ConfigFetchTimeout"/> seconds pass first. The time-out counts in unscaled game
/// time from the moment the event-analytics service reports ready.
/// </summary>
public class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
    private static readonly RemoteConfigUpdatedEvent s_Empty = static _ => { };
    private static RemoteConfigUpdatedEvent OnRemoteConfigUpdated = s_Empty;

    static RemoteSettingsManager()
    {
        Scene.Disposed += static _ => OnRemoteConfigUpdated = s_Empty;
    }

    public float ConfigFetchTimeout = 3f;
    public bool IgnoreRemoteConfigInEditor;
    public RemoteConfigBase RemoteConfig = new RemoteConfig();

    /// <summary>Where the remote-configuration service answers; empty leaves the settling to the time-out.</summary>
    public string RemoteConfigUrl = "";

    protected bool m_IsRemoteCompletionCalled;
    private bool m_SettledWith;
    private float m_TimeoutLeft = -1f;
    private RemoteConfigUpdatedEvent m_Completion;

    public static void AddRemoteConfigUpdatedListener(RemoteConfigUpdatedEvent i_Listener) => OnRemoteConfigUpdated += i_Listener;

    public static void RemoveRemoteConfigUpdatedListener(RemoteConfigUpdatedEvent i_Listener) => OnRemoteConfigUpdated -= i_Listener;

    /// <summary>True once the configuration has settled; final for the run.</summary>
    public bool IsSettled => m_IsRemoteCompletionCalled;

    /// <summary>What the settling reported: true for a service answer, false for the time-out. Null before it.</summary>
    public bool? SettledWith => m_IsRemoteCompletionCalled ? m_SettledWith : null;

    /// <summary>True while the time-out is counting.</summary>
    public bool IsWaitingForService => m_TimeoutLeft >= 0f;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_Completion = onRemoteConfigUpdatedCompletion;
        if (RemoteConfig.Service == null)
        {
            var dispatcher = GetComponent<MainThreadDispatcher>() ?? AddComponent<MainThreadDispatcher>();
            RemoteConfig.Service = new HttpRemoteConfigService(RemoteConfigUrl, dispatcher);
        }
        RemoteConfig.Prepare();
    }

    /// <summary>The event-analytics service is ready: ask the service and start the time-out.</summary>
    public void OnAnalyticsServiceInitialized()
    {
        RemoteConfig.OnAnalyticsServiceInitialized();
        // In the development environment the fetch may be skipped on purpose.
        if (!(HostEnvironment.IsDev && IgnoreRemoteConfigInEditor)) RemoteConfig.Fetch(m_Completion);
        if (!m_IsRemoteCompletionCalled) m_TimeoutLeft = MathF.Max(0f, ConfigFetchTimeout);
    }

    protected override void Update()
    {
        if (m_TimeoutLeft < 0f) return;
        m_TimeoutLeft -= Time.UnscaledDeltaTime;
        if (m_TimeoutLeft <= 0f)
        {
            m_TimeoutLeft = -1f;
            onRemoteConfigUpdatedCompletionDelayed();
        }
    }

    private void onRemoteConfigUpdatedCompletionDelayed() => onRemoteConfigUpdatedCompletion(false);

    private void onRemoteConfigUpdatedCompletion(bool isUpdated)
    {
        if (m_IsRemoteCompletionCalled) return;
        m_IsRemoteCompletionCalled = true;
        m_SettledWith = isUpdated;
        m_TimeoutLeft = -1f;
        // A request still under way now can only bring a late answer, which must change nothing.
        RemoteConfig.CancelFetch();
        OnRemoteConfigUpdated(isUpdated);
    }

    public void SetProductionMode() => RemoteConfig.FetchTimeSpanHours = 6;

    public void SetTestMode() => RemoteConfig.FetchTimeSpanHours = 0;

    /// <summary>Developer reset: clears the whole preferences store.</summary>
    public void ClearAllPreferences() => Tarvo.Engine.Storage.Preferences.Current.DeleteAll();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        (RemoteConfig.Service as IDisposable)?.Dispose();
    }
}
