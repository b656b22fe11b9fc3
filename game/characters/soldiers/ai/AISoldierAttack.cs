using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// Stands and shoots the nearest attackable victim, turning toward it. A builder as target is
/// re-checked twice a second so that a soldier or building in range takes over.
/// </summary>
public class AISoldierAttack : AISoldierBase
{
    private static readonly string s_Aim = CharacterBase.GetParameterName(CharacterBase.eAnimatorParameters.Aim);

    /// <summary>A soldier took a new target; crowd-mates that stand idle run toward it.</summary>
    public static event Action<CharacterSoldier, CharacterVictim> OnStartedAttack
    {
        add => s_StartedAttack.Add(value);
        remove => s_StartedAttack.Remove(value);
    }

    // Following soldiers join and leave at every switch between following and fighting, so the handlers
    // live in a list that does not copy itself on each join and leave.
    private static readonly HandlerList<Action<CharacterSoldier, CharacterVictim>> s_StartedAttack = new();

    public float m_RotationLerpPower = 10f;
    public CharacterVictim m_Victim;
    public float m_CheckBuilder = 0.5f;
    public float m_CheckBuilderNow;

    static AISoldierAttack()
    {
        Scene.Disposed += static _ => s_StartedAttack.Clear();
    }

    public override eState State => eState.Attack;

    public CharacterVictim Victim => m_Victim;

    public override void StartAI()
    {
        if (m_Soldier == null) return;
        var agent = Agent;
        if (agent != null) agent.IsStopped = true;
        m_Victim = m_Soldier.GetCloseVictim();
        Animator?.SetBool(s_Aim, true);
        Weapon?.StartAttack(m_Victim, m_Soldier);
        if (isExisting(m_Victim)) raiseStartedAttack(m_Soldier, m_Victim);
    }

    protected override void Update()
    {
        if (m_Soldier == null) return;
        if (!isExisting(m_Victim))
        {
            m_Soldier.StartAIState(m_Soldier.InGroup ? eState.Follow : GetWaitingState(GameConfig.Instance.GamePlay.Barack.SoldierSpawnType));
            return;
        }
        m_CheckBuilderNow -= Time.DeltaTime;
        var t = m_Soldier.Transform;
        var dir = m_Victim.Transform.Position - t.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-8f)
            t.Rotation = Quaternion.Slerp(t.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY), Math.Clamp(m_RotationLerpPower * Time.DeltaTime, 0f, 1f));
        if (!m_Victim.IsCanAttack(m_Soldier) || (m_CheckBuilderNow < 0f && m_Victim.IsBuilder))
        {
            m_CheckBuilderNow = m_CheckBuilder;
            pickVictim();
        }
    }

    public override void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (!i_IsCanAttack && ReferenceEquals(i_Victim, m_Victim)) pickVictim();
    }

    /// <summary>Where a soldier that is not in its crowd goes after a fight: teleporting ones wait instead.</summary>
    public static eState GetWaitingState(eSpawnType i_SpawnType) =>
        i_SpawnType == eSpawnType.RunToPlayer ? eState.RunToCrowdAndJoin : eState.CheckJoin;

    private void pickVictim()
    {
        m_Victim = m_Soldier.GetCloseVictim();
        Weapon?.StartAttack(m_Victim, m_Soldier);
        if (isExisting(m_Victim)) raiseStartedAttack(m_Soldier, m_Victim);
    }

    private static void raiseStartedAttack(CharacterSoldier i_Soldier, CharacterVictim i_Victim)
    {
        var handlers = s_StartedAttack.Rent(out int count);
        try
        {
            for (int i = 0; i < count; i++) handlers[i](i_Soldier, i_Victim);
        }
        finally
        {
            s_StartedAttack.Return(handlers, count);
        }
    }

    private static bool isExisting(CharacterVictim i_Victim) => i_Victim != null && !i_Victim.IsDestroyed;
}
