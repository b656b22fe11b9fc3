namespace TarvoSDKSlim;

/// <summary>
/// Project settings, loaded from assets/config/game_settings.json: where the remote configuration comes
/// from and the per-object values of the registry's managers.
/// </summary>
[ConfigAsset("config/game_settings.json")]
public sealed class GameSettings : SingletonAsset<GameSettings>
{
    public RemoteSettingsData RemoteSettings = new();
    public StorageSettingsData Storage = new();
}
