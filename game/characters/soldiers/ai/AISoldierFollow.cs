using System.Numerics;

namespace Tarvo.Game.Characters;

/// <summary>
/// A joined soldier walking to its ring anchor; when a crowd-mate starts a fight it runs toward that
/// victim until its own detector sees something to shoot.
/// </summary>
public class AISoldierFollow : AISoldierFollowBase
{
    public CharacterVictim m_FollowVictim;

    private readonly Action<CharacterSoldier, CharacterVictim> m_StartedAttackAction;

    public override eState State => eState.Follow;

    public CharacterVictim FollowVictim => m_FollowVictim;

    // The handler is made with the component: a state first wakes the first time its soldier enters it, and
    // for many soldiers that is in the middle of a match, after a fight.
    public AISoldierFollow() => m_StartedAttackAction = startedAttackCallback;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_FollowVictim = null;
        AISoldierAttack.OnStartedAttack += m_StartedAttackAction;
    }

    protected override void OnDisable()
    {
        AISoldierAttack.OnStartedAttack -= m_StartedAttackAction;
    }

    protected override Vector3 getFollowPosition()
    {
        var victim = m_FollowVictim;
        if (victim != null && !victim.IsDestroyed && victim.IsCanAttack(m_Soldier)) return victim.Transform.Position;
        m_FollowVictim = null;
        return m_Soldier.FollowPosition;
    }

    public override void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (i_IsCanAttack) m_Soldier?.StartAIState(eState.Attack);
    }

    private void startedAttackCallback(CharacterSoldier i_Soldier, CharacterVictim i_Victim)
    {
        if (m_Soldier == null || i_Soldier == null || m_FollowVictim != null) return;
        if (!ReferenceEquals(i_Soldier.Builder, m_Soldier.Builder) || m_Soldier.Builder == null) return;
        m_FollowVictim = i_Victim;
    }
}
