using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>Lets builders hand bricks to a building; the building decides (upgrade, repair or capture). A fallen, hidden building takes none.</summary>
public class BrickReceiverBuilding : BrickReceiverBase
{
    public BuildingBase m_BuildingBase;

    public override bool IsCanReceiveBricks(CharacterBuilder i_Builder)
        => m_BuildingBase != null && m_BuildingBase.GameObject.ActiveInHierarchy && m_BuildingBase.IsCanReceiveBricks(i_Builder);

    public override void AddBrick(Brick i_Brick, CharacterBuilder i_Builder) => m_BuildingBase?.AddBrick(i_Brick, i_Builder);
}
