/*
 * Barrack tuning held by GamePlayVariablesEditor. The Upgrades table starts empty, so until
 * entries are loaded its getters answer with their fallback constants.
 */
namespace TarvoSDKSlim;

public sealed class BarackData
{
    public int MaxSoldierCount = 5;
    public int BrickCount = 30;
    public int SoldierSpawn = 3;
    public float DelayToSpawnNewSoldier = 5f;
    public BarackUpgrades Upgrades = new();
    public eSpawnType SoldierSpawnType = eSpawnType.WaitPickup;
    public SoldierSpawnRunToPlayerData SoldierSpawnRunToPlayer = new();
}
