namespace TarvoSDKSlim;

/// <summary>The levels played once at the start, then the ones that repeat.</summary>
public sealed class LevelsVariablesEditor
{
    public LevelData[] m_FirstLevels = Array.Empty<LevelData>();
    public LevelData[] m_LoopLevels = Array.Empty<LevelData>();
}
