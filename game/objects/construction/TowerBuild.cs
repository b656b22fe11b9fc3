using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a construction site: its kind, whether it still takes bricks, its start event.</summary>
public class TowerBuild : Component
{
    public delegate void InitedEvent(TowerBuild i_TowerBuild);

    public static event InitedEvent OnInited = static _ => { };

    static TowerBuild()
    {
        Scene.Disposed += static _ => OnInited = static _ => { };
    }

    public int m_BrickCount;
    public int m_BrickToFull = 30;
    public int m_BuildType;

    public bool IsCanBuild => m_BrickCount < m_BrickToFull;
    public BuildingBase.eType BuildType => (BuildingBase.eType)m_BuildType;
    public float BrickSpawnHoleRadius => BuildType == BuildingBase.eType.Castle ? 4.5f : 2.5f;

    public static void RaiseOnInited(TowerBuild i_TowerBuild) => OnInited(i_TowerBuild);
}
