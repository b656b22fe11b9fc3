using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>Lets builders hand bricks to a construction site while it still takes them.</summary>
public class BrickReceiverConstructionSite : BrickReceiverBase
{
    public TowerBuild m_TowerBuild;

    public override bool IsCanReceiveBricks(CharacterBuilder i_Builder) => m_TowerBuild != null && m_TowerBuild.IsCanBuild;

    public override void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
        if (m_TowerBuild != null) m_TowerBuild.AddBrick(i_Brick, i_Builder);
    }
}
