/*
 * Adds nothing to RemoteConfigBase; RemoteSettingsManager creates it by default.
 */
namespace TarvoSDKSlim;

public sealed class RemoteConfig : RemoteConfigBase
{
}
