using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>One behaviour state of a roof shooter; the shooter keeps exactly one state's object active.</summary>
public class AIDefenceTowerSoldierBase : Component
{
    public enum eState
    {
        Idle = 0,
        Attack = 1,
        Die = 2,
    }

    protected static readonly string s_Aim = CharacterBase.GetParameterName(CharacterBase.eAnimatorParameters.Aim);

    public CharacterDefenceTowerSoldier m_Soldier;

    public virtual eState State => eState.Attack;

    protected Animator Animator => m_Soldier != null ? m_Soldier.Animator : null;

    protected Weapon Weapon => m_Soldier != null ? m_Soldier.Weapon : null;

    protected override void Awake()
    {
        if (m_Soldier == null) m_Soldier = GameObject.GetComponentInParent<CharacterDefenceTowerSoldier>();
    }

    /// <summary>Called by the shooter right after it has activated this state.</summary>
    public virtual void StartAI()
    {
    }

    public virtual void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
    }
}
