namespace TarvoSDKSlim;

/// <summary>Start-up choices the program passes to <see cref="GameBootstrap"/>.</summary>
public sealed class GameBootstrapOptions
{
    /// <summary>Developer override of the level played first; null keeps the stored progress.</summary>
    public int? StartLevel;

    /// <summary>Replaces the configured remote-configuration address when not null.</summary>
    public string RemoteConfigUrl;
}
