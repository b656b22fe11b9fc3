using System.Numerics;

namespace Tarvo.Game.Characters;

/// <summary>Walks to the AI spot of the nearest site that still takes bricks; the builder hands them over on its own.</summary>
public class AIMoveToTowerBuild : AIMove
{
    public override eState State => eState.MoveToTower;

    protected override Vector3 getNewTarget()
    {
        var level = m_Level;
        var site = level != null && !level.IsDestroyed ? level.GetCloseFreeTowerBuild(enemyPosition()) : null;
        if (site == null) return base.getNewTarget();
        return site.GetAIMoveRandomPosition();
    }
}
