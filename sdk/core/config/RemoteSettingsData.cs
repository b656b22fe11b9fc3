namespace TarvoSDKSlim;

/// <summary>The remote-configuration service and the remote-settings manager's authored values.</summary>
public sealed class RemoteSettingsData
{
    /// <summary>http or https address answering a JSON object of key to value; empty means no service.</summary>
    public string RemoteConfigUrl = "";
    public float ConfigFetchTimeout = 3f;
    public int FetchTimeSpanHours = 6;
    public string FlushDeviceConfig = "1";
}
