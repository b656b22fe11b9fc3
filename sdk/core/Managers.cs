namespace TarvoSDKSlim;

/// <summary>The manager registry of the game.</summary>
public sealed class Managers : ManagersBase
{
}
