using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for a roof shooter of a defence tower: its builder and the calls the tower makes.</summary>
public class CharacterDefenceTowerSoldier : CharacterBase
{
    public CharacterBuilder m_CharacterBuilder;
    public int m_PositionUpdates;

    public override CharacterBuilder Builder => m_CharacterBuilder;

    public override eWarriorType WarriorType => eWarriorType.DefenceTowerSoldier;

    public void Init(CharacterBuilder i_Builder) => m_CharacterBuilder = i_Builder;

    public void InitNewBuilder(CharacterBuilder i_Builder) => m_CharacterBuilder = i_Builder;

    public void PositionUpdated() => m_PositionUpdates++;
}
