namespace TarvoSDKSlim;

/// <summary>One level of a defence tower's upgrade table.</summary>
public sealed class DefenceTowerUpgradeData
{
    public int Health;
    public int BricksToNextLevel;
    public int SoldierCount;
    public int SoldierSpawnCount;
}
