using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>
/// An authored plot on the arena: which kind of building may rise here and how much room it takes.
/// The real construction site is set up from it.
/// </summary>
public class ConstructionSiteMarker : Component
{
    public BuildingBase.eType m_Kind;
    public float m_PadRadius = 1.5f;

    public BuildingBase.eType Kind => m_Kind;

    /// <summary>Keep-out radius for new bricks: a castle plot needs more room.</summary>
    public float BrickSpawnHoleRadius => m_Kind == BuildingBase.eType.Castle ? 4.5f : 2.5f;
}
