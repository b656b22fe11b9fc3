namespace TarvoSDKSlim;

/// <summary>What every component singleton exposes regardless of its type (the spelling is the established one).</summary>
public interface ISingelton
{
    bool IsSingletonLogsEnabled { get; set; }
}
