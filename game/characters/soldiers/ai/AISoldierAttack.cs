using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Extensions;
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

    private RotationWrite m_RotationWrite;
    private bool m_HasTurned;
    private Quaternion m_TurnFrom, m_TurnTo;
    private Vector3 m_TurnDir;
    private float m_TurnStep;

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
        if (dir.LengthSquared() > 1e-8f) turn(t, dir);
        if (!m_Victim.IsCanAttack(m_Soldier) || (m_CheckBuilderNow < 0f && m_Victim.IsBuilder))
        {
            m_CheckBuilderNow = m_CheckBuilder;
            pickVictim();
        }
    }

    // A soldier that already faces a victim standing still turns by less than a float can tell, frame after
    // frame: the same rotation, direction and step give the same result, which is taken from the last frame.
    private void turn(Transform i_Transform, Vector3 i_Dir)
    {
        var rotation = i_Transform.Rotation;
        float step = Math.Clamp(m_RotationLerpPower * Time.DeltaTime, 0f, 1f);
        if (!m_HasTurned || !BitEquality.Same(rotation, m_TurnFrom) || !BitEquality.Same(i_Dir, m_TurnDir) || !BitEquality.Same(step, m_TurnStep))
        {
            m_TurnFrom = rotation;
            m_TurnDir = i_Dir;
            m_TurnStep = step;
            m_TurnTo = Quaternion.Slerp(rotation, MathUtil.LookRotation(i_Dir, Vector3.UnitY), step);
            m_HasTurned = true;
        }
        m_RotationWrite.Set(i_Transform, m_TurnTo);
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
