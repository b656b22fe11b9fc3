using Tarvo.Engine;

namespace TarvoSDKSlim;

/// <summary>
/// Reports the event-analytics service ready at start-up, which starts the remote-configuration fetch.
/// Stands in until the analytics manager raises its own ready event.
/// </summary>
public sealed class AnalyticsReadyStandIn : Component
{
    protected override void Start()
    {
        var remote = GameObject.GetComponent<RemoteSettingsManager>() ?? Scene.FindFirst<RemoteSettingsManager>();
        remote?.OnAnalyticsServiceInitialized();
    }
}
