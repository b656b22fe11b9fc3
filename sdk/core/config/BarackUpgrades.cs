/*
 * Answers per-level barrack values by index. Both value getters go through GetUpgrade and fall
 * back to the constants when it returns null, which happens for an empty table or a null entry.
 */
namespace TarvoSDKSlim;

/// <summary>A barrack's upgrade table; an index past either end uses the nearest entry.</summary>
public sealed class BarackUpgrades
{
    public const int DefaultHealth = 25;
    public const int DefaultBricksToNextLevel = 30;

    public UpgradeData[] m_UpgradeDatas = Array.Empty<UpgradeData>();

    public int Count => m_UpgradeDatas?.Length ?? 0;

    public UpgradeData GetUpgrade(int i_Index)
    {
        // Math.Clamp throws when its maximum is below its minimum, so an empty table must leave
        // before the clamp to -1.
        if (Count == 0) return null;
        return m_UpgradeDatas[Math.Clamp(i_Index, 0, Count - 1)];
    }

    public int GetHealth(int i_Index) => GetUpgrade(i_Index)?.Health ?? DefaultHealth;

    public int GetBricksToNextLevel(int i_Index) => GetUpgrade(i_Index)?.BricksToNextLevel ?? DefaultBricksToNextLevel;
}
