/*
 * Defence tower tuning; this SoldierSpawnCount is separate from the per-level one in Upgrades.
 */
namespace TarvoSDKSlim;

public sealed class DefenceTowerData
{
    public int BrickCount = 30;
    public DefenceTowerUpgrades Upgrades = new();
    public int SoldierSpawnCount;
}
