/*
 * Carries a single flag that stays false until something sets it.
 */
namespace TarvoSDKSlim;

public sealed class SoldierSpawnRunToPlayerData
{
    public bool IsCanAttack;
}
