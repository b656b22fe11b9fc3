using Tarvo.Engine;

namespace Tarvo.Game.Objects;

// Stand-in until construction sites land.
public class TowerBuild : Component
{
    public int m_BrickCount;
    public int m_BrickToFull = 30;
    public int m_BuildType;

    public bool IsCanBuild => m_BrickCount < m_BrickToFull;

    public float BrickSpawnHoleRadius => m_BuildType == 3 ? 4.5f : 2.5f;
}
