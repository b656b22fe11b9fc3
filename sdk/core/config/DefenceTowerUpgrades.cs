/*
 * Answers per-level tower values by index, with the four value getters sharing GetUpgrade. The
 * constants apply only when no entry is found; a field left at 0 in an existing entry is returned
 * as 0.
 */
namespace TarvoSDKSlim;

/// <summary>A defence tower's upgrade table; an index past either end uses the nearest entry.</summary>
public sealed class DefenceTowerUpgrades
{
    public const int DefaultHealth = 25;
    public const int DefaultBricksToNextLevel = 30;
    public const int DefaultSoldierCount = 30;
    public const int DefaultSoldierSpawnCount = 1;

    public DefenceTowerUpgradeData[] m_UpgradeDatas = Array.Empty<DefenceTowerUpgradeData>();

    public int Count => m_UpgradeDatas?.Length ?? 0;

    public DefenceTowerUpgradeData GetUpgrade(int i_Index)
    {
        // Guards the clamp below, which would throw on a maximum of -1.
        if (Count == 0) return null;
        // With 3 entries, index -1 gives entry 0 and index 7 gives entry 2.
        return m_UpgradeDatas[Math.Clamp(i_Index, 0, Count - 1)];
    }

    public int GetHealth(int i_Index) => GetUpgrade(i_Index)?.Health ?? DefaultHealth;

    public int GetBricksToNextLevel(int i_Index) => GetUpgrade(i_Index)?.BricksToNextLevel ?? DefaultBricksToNextLevel;

    public int GetSoldierCount(int i_Index) => GetUpgrade(i_Index)?.SoldierCount ?? DefaultSoldierCount;

    public int GetSoldierSpawnCount(int i_Index) => GetUpgrade(i_Index)?.SoldierSpawnCount ?? DefaultSoldierSpawnCount;
}
