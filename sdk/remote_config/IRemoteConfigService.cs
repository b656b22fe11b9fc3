namespace TarvoSDKSlim;

/// <summary>
/// A source of remote values. <see cref="Fetch"/> writes what it gets into the preferences store with each
/// value's declared type and then calls the completion with true, on the main thread; on failure it calls
/// nothing and the manager's time-out settles the configuration.
/// </summary>
public interface IRemoteConfigService
{
    void Fetch(RemoteConfigBase i_Config, RemoteConfigUpdatedEvent i_Completion);

    /// <summary>Drops a fetch still under way; its answer, if it comes, changes nothing.</summary>
    void Cancel();
}
