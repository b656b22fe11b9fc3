using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// A small fighter that belongs to one builder: it waits (at its barrack or on its way) until it comes
/// within the join distance of its builder or of a joined crowd-mate, then walks to its anchor on the
/// crowd ring. Its behaviour is a set of state components of which exactly one is active.
/// </summary>
public class CharacterSoldier : CharacterBase
{
    public const int FirstAvoidancePriority = 40;

    private static readonly Action<CharacterSoldier> s_EmptyJoined = static _ => { };

    public static event Action<CharacterSoldier> OnJoinedToGroup = s_EmptyJoined;

    public static int s_AvoidancePriority = FirstAvoidancePriority;

    public AISoldierBase[] m_AIs = Array.Empty<AISoldierBase>();
    public NavAgent m_Agent;
    public CharacterEnemyDetector m_EnemyDetector;
    public Transform m_FollowTransform;
    public CharacterBuilder m_CharacterBuilder;
    public bool m_InGroup;

    private Action<CharacterVictim, bool> m_DetectorAction;

    static CharacterSoldier()
    {
        Scene.Disposed += static _ =>
        {
            OnJoinedToGroup = s_EmptyJoined;
            s_AvoidancePriority = FirstAvoidancePriority;
        };
    }

    public override CharacterBuilder Builder => m_CharacterBuilder;

    public override eWarriorType WarriorType => eWarriorType.Soldier;

    public override eType TypeCharacter =>
        m_CharacterBuilder != null && !m_CharacterBuilder.IsDestroyed ? m_CharacterBuilder.TypeCharacter : eType.Enemy;

    public Weapon Weapon => m_Weapon;

    public NavAgent Agent => m_Agent;

    public bool InGroup => m_InGroup;

    public Vector3 FollowPosition => m_FollowTransform != null ? m_FollowTransform.Position : Transform.Position;

    public Transform FollowTransform => m_FollowTransform;

    /// <summary>The first state component whose object is active, or null.</summary>
    public AISoldierBase CurrentAI
    {
        get
        {
            for (int i = 0; i < m_AIs.Length; i++)
            {
                var ai = m_AIs[i];
                if (ai != null && !ai.IsDestroyed && ai.GameObject.ActiveSelf) return ai;
            }
            return null;
        }
    }

    protected override void initRefs()
    {
        base.initRefs();
        if (m_Agent == null) m_Agent = GetComponent<NavAgent>();
        if (m_EnemyDetector == null) m_EnemyDetector = GameObject.GetComponentInChildren<CharacterEnemyDetector>(true);
    }

    /// <summary>Called by the barrack right after creating the soldier.</summary>
    public void Init(CharacterBuilder i_CharacterBuilder, bool i_AutoJoin)
    {
        m_CharacterBuilder = i_CharacterBuilder;
        if (i_CharacterBuilder != null && !i_CharacterBuilder.IsDestroyed) m_ColorData = i_CharacterBuilder.ColorData;
        m_InGroup = i_AutoJoin;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_EnemyDetector == null) return;
        m_DetectorAction ??= enemyDetectorStatusUpdatedCallback;
        m_EnemyDetector.OnStatusUpdated += m_DetectorAction;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_EnemyDetector != null && !m_EnemyDetector.IsDestroyed && m_DetectorAction != null)
            m_EnemyDetector.OnStatusUpdated -= m_DetectorAction;
    }

    protected override void Start()
    {
        var soldier = GameConfig.Instance.GamePlay.Soldier;
        m_HealthData.m_Now = soldier.Health;
        base.Start();
        if (m_Agent != null) m_Agent.AvoidancePriority = s_AvoidancePriority;
        s_AvoidancePriority++;
        SetSkin(soldier.SkinName);

        if (m_InGroup)
        {
            StartAIState(AISoldierBase.eState.FollowFirst);
            return;
        }
        TryToJoinToGroup(false);
        if (m_InGroup)
        {
            StartAIState(AISoldierBase.eState.FollowFirst);
            return;
        }
        StartAIState(AISoldierBase.GetSpawnState(GameConfig.Instance.GamePlay.Barack.SoldierSpawnType));
    }

    /// <summary>
    /// Joins the builder's crowd when forced, when the builder is strictly within the join distance, or
    /// (not forced) when a joined crowd-mate is; the ring is laid out again and the join announced.
    /// </summary>
    public void TryToJoinToGroup(bool i_IsForseToJoin)
    {
        var builder = m_CharacterBuilder;
        if (m_InGroup || builder == null || builder.IsDestroyed) return;
        m_InGroup = i_IsForseToJoin;
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, builder.Transform.Position) < GameConfig.Instance.GamePlay.Soldier.RadiusJoinSquared)
            m_InGroup = true;
        else if (!i_IsForseToJoin)
        {
            var crowd = crowdOf(builder);
            m_InGroup = crowd != null && crowd.TryJoinToGroup(position);
            if (!m_InGroup) return;
        }
        // The ring is laid out before the join is announced, so listeners of the crowd read its new radius.
        crowdOf(builder)?.RecalculatePositions();
        OnJoinedToGroup(this);
    }

    private static SoldiersCrowdController crowdOf(CharacterBuilder i_Builder)
    {
        var crowd = i_Builder.SoldiersCrowdController;
        return crowd != null && !crowd.IsDestroyed ? crowd : null;
    }

    /// <summary>Activates exactly the state components of that state, then enters the current one.</summary>
    public void StartAIState(AISoldierBase.eState i_State)
    {
        for (int i = 0; i < m_AIs.Length; i++)
        {
            var ai = m_AIs[i];
            if (ai == null || ai.IsDestroyed) continue;
            ai.GameObject.SetActive(ai.State == i_State);
        }
        CurrentAI?.StartAI();
    }

    public CharacterVictim GetCloseVictim() => m_EnemyDetector != null && !m_EnemyDetector.IsDestroyed ? m_EnemyDetector.GetVictimIgnoreBuilder() : null;

    public void SetFollowTransform(Transform i_Transform) => m_FollowTransform = i_Transform;

    protected override void setDie(Vector3 i_Dir, CharacterBase i_Killer)
    {
        StartAIState(AISoldierBase.eState.Die);
        base.setDie(i_Dir, i_Killer);
    }

    protected override void skinUpdateFinished()
    {
        var builder = m_CharacterBuilder;
        if (builder != null && !builder.IsDestroyed && m_Skin != null && !m_Skin.IsDestroyed) m_Skin.SetMainColor(builder.MainColor);
        base.skinUpdateFinished();
    }

    private void enemyDetectorStatusUpdatedCallback(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        var ai = CurrentAI;
        ai?.EnemyDetectorStatusUpdated(i_Victim, i_IsCanAttack);
    }
}
