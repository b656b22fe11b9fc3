using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>One behaviour state of a soldier; the soldier keeps exactly one state's object active.</summary>
public class AISoldierBase : Component
{
    public enum eState
    {
        Follow = 0,
        Attack = 1,
        FollowFirst = 2,
        Die = 3,
        CheckJoin = 4,
        RunToCrowdAndJoin = 5,
        TeleportToCrowd = 6,
    }

    public CharacterSoldier m_Soldier;

    public virtual eState State => eState.Attack;

    protected NavAgent Agent => m_Soldier != null ? m_Soldier.Agent : null;

    protected Animator Animator => m_Soldier != null ? m_Soldier.Animator : null;

    protected Weapon Weapon => m_Soldier != null ? m_Soldier.Weapon : null;

    /// <summary>Where a soldier that did not join at spawn goes first, by the barrack's spawn type.</summary>
    public static eState GetSpawnState(eSpawnType i_SpawnType) => i_SpawnType switch
    {
        eSpawnType.RunToPlayer => eState.RunToCrowdAndJoin,
        eSpawnType.TeleportToPlayer => eState.TeleportToCrowd,
        _ => eState.CheckJoin,
    };

    protected override void Awake()
    {
        if (m_Soldier == null) m_Soldier = GameObject.GetComponentInParent<CharacterSoldier>();
    }

    /// <summary>Called by the soldier right after it has activated this state.</summary>
    public virtual void StartAI()
    {
    }

    public virtual void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
    }

    protected bool isAgentUsable(NavAgent i_Agent) => i_Agent != null && !i_Agent.IsDestroyed && i_Agent.IsActiveAndEnabled;
}
