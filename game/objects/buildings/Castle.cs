using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>The last building of a level: it wears its owner's colour, takes no bricks and can be neither captured nor shot.</summary>
public class Castle : BuildingBase
{
    public SetHSVColorIndex m_SetHSVColor;

    public override eType TypeBuilding => eType.Castle;

    public override float BrickSpawnHoleRadius => 4.5f;

    public override void Init(CharacterBuilder i_Character)
    {
        base.Init(i_Character);
        if (i_Character != null) m_SetHSVColor?.UpdateColor(i_Character.MainColor);
    }
}
