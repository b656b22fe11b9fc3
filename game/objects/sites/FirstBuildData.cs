using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Objects;

/// <summary>What changes when the first brick arrives: the plot outline shrinks away, the body turns solid and blocks paths.</summary>
public sealed class FirstBuildData
{
    public GameObject m_Silhouette;
    public Collider m_Collider;
    public NavObstacle m_NavMeshObstacle;
    public bool m_WasActivate;
}
