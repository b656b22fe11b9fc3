namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for the builder: side from its controller, death and respawn flags.</summary>
public class CharacterBuilder : CharacterBase
{
    public SoldiersCrowdController SoldiersCrowdController;
    public CharacterGameControllerBase m_CharacterGameController;
    public bool m_IsRespawn;
    public bool m_StubIsDie;

    public override CharacterBuilder Builder => this;
    public override eType TypeCharacter => m_CharacterGameController != null ? m_CharacterGameController.CharacterType : eType.Enemy;
    public override eWarriorType WarriorType => eWarriorType.Builder;
    public override bool IsDie => m_StubIsDie;
    public bool IsRespawn => m_IsRespawn;
}
