namespace TarvoSDKSlim;

/// <summary>How a barrack's new soldiers reach their builder.</summary>
public enum eSpawnType
{
    WaitPickup = 0,
    TeleportToPlayer = 1,
    RunToPlayer = 2,
}
