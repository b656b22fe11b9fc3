namespace TarvoSDKSlim;

/// <summary>The levels played once at the start, then the ones that repeat.</summary>
public sealed class LevelsVariablesEditor
{
    public LevelData[] m_FirstLevels = Array.Empty<LevelData>();
    public LevelData[] m_LoopLevels = Array.Empty<LevelData>();

    /// <summary>The level for the stored current level.</summary>
    public LevelData GetLevelData() => GetLevelData(StorageManager.Instance.CurrentLevel);

    /// <summary>
    /// First levels once in order, then the loop levels forever; level numbers count from 1 and
    /// anything below 1 plays as level 1. Null when either list is empty.
    /// </summary>
    public LevelData GetLevelData(int i_CurrentLevel)
    {
        if (m_FirstLevels == null || m_LoopLevels == null || m_FirstLevels.Length == 0 || m_LoopLevels.Length == 0) return null;
        int i = Math.Max(i_CurrentLevel - 1, 0);
        if (i < m_FirstLevels.Length) return m_FirstLevels[i];
        return m_LoopLevels[(i - m_FirstLevels.Length) % m_LoopLevels.Length];
    }
}
