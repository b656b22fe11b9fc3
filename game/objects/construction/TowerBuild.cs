/*
 * Holds a site's brick count and kind, and carries the static events that announce sites.
 * BuildingCapture creates one when a building is destroyed and calls InitGraphic, so the new site
 * has the fallen building's kind.
 */
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a construction site: its kind, whether it still takes bricks, its events.</summary>
public class TowerBuild : Component
{
    public delegate void InitedEvent(TowerBuild i_TowerBuild);

    public static event InitedEvent OnInited = static _ => { };

    public static event Action<TowerBuild, CharacterBuilder, bool> OnBuildFinished = static (_, _, _) => { };

    static TowerBuild()
    {
        // Puts the no-op handlers back, dropping the old scene's subscribers while keeping the
        // events safe to raise.
        Scene.Disposed += static _ =>
        {
            OnInited = static _ => { };
            OnBuildFinished = static (_, _, _) => { };
        };
    }

    public int m_BrickCount;
    public int m_BrickToFull = 30;
    public int m_BuildType;

    /// <summary>
    /// With the default of 30, a count of 29 still takes a brick and 30 does not.
    /// </summary>
    public bool IsCanBuild => m_BrickCount < m_BrickToFull;
    public BuildingBase.eType BuildType => (BuildingBase.eType)m_BuildType;
    public float BrickSpawnHoleRadius => BuildType == BuildingBase.eType.Castle ? 4.5f : 2.5f;

    /// <summary>Makes a fresh site build that kind.</summary>
    public void InitGraphic(BuildingBase.eType i_Type) => m_BuildType = (int)i_Type;

    /// <summary>
    /// C# lets only the declaring type raise an event, so other code goes through these two
    /// methods.
    /// </summary>
    public static void RaiseOnInited(TowerBuild i_TowerBuild) => OnInited(i_TowerBuild);

    public static void RaiseBuildFinished(TowerBuild i_TowerBuild, CharacterBuilder i_Character, bool i_IsFull)
        => OnBuildFinished(i_TowerBuild, i_Character, i_IsFull);
}
