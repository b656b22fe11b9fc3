using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>
/// Minimal stand-in for a soldier: its builder, whether it joined the crowd, the anchor it follows, joining
/// by distance, and the behaviour state it starts in (by the barrack's spawn type when it is not joined).
/// </summary>
public class CharacterSoldier : CharacterBase
{
    private static readonly Action<CharacterSoldier> s_EmptyJoined = static _ => { };

    public static event Action<CharacterSoldier> OnJoinedToGroup = s_EmptyJoined;

    static CharacterSoldier()
    {
        Scene.Disposed += static _ => OnJoinedToGroup = s_EmptyJoined;
    }

    public AISoldierBase[] m_AIs = Array.Empty<AISoldierBase>();
    public NavAgent m_Agent;
    public Transform m_FollowTransform;
    public CharacterBuilder m_CharacterBuilder;
    public bool m_InGroup;

    public override CharacterBuilder Builder => m_CharacterBuilder;

    public override eType TypeCharacter => m_CharacterBuilder != null ? m_CharacterBuilder.TypeCharacter : eType.Enemy;

    public bool InGroup => m_InGroup;

    public NavAgent Agent => m_Agent;

    public Vector3 FollowPosition => m_FollowTransform != null ? m_FollowTransform.Position : Transform.Position;

    public AISoldierBase CurrentAI
    {
        get
        {
            for (int i = 0; i < m_AIs.Length; i++)
                if (m_AIs[i] != null && m_AIs[i].GameObject.ActiveSelf) return m_AIs[i];
            return null;
        }
    }

    public void Init(CharacterBuilder i_CharacterBuilder, bool i_AutoJoin)
    {
        m_CharacterBuilder = i_CharacterBuilder;
        m_InGroup = i_AutoJoin;
    }

    protected override void Start()
    {
        InitHealth(GameConfig.Instance.GamePlay.Soldier.Health);
        if (m_InGroup)
        {
            StartAIState(AISoldierBase.eState.FollowFirst);
            return;
        }
        TryToJoinToGroup(false);
        if (m_InGroup) StartAIState(AISoldierBase.eState.FollowFirst);
        else StartAIState(AISoldierBase.GetSpawnState(GameConfig.Instance.GamePlay.Barack.SoldierSpawnType));
    }

    public void SetFollowTransform(Transform i_Transform) => m_FollowTransform = i_Transform;

    public void TryToJoinToGroup(bool i_IsForseToJoin)
    {
        if (m_InGroup || m_CharacterBuilder == null) return;
        m_InGroup = i_IsForseToJoin;
        var crowd = m_CharacterBuilder.SoldiersCrowdController;
        float d2 = Vector3.DistanceSquared(Transform.Position, m_CharacterBuilder.Transform.Position);
        if (d2 < GameConfig.Instance.GamePlay.Soldier.RadiusJoinSquared) m_InGroup = true;
        else if (!i_IsForseToJoin)
        {
            m_InGroup = crowd != null && crowd.TryJoinToGroup(Transform.Position);
            if (!m_InGroup) return;
        }
        OnJoinedToGroup(this);
        crowd?.RecalculatePositions();
    }

    public void StartAIState(AISoldierBase.eState i_State)
    {
        for (int i = 0; i < m_AIs.Length; i++)
            if (m_AIs[i] != null) m_AIs[i].GameObject.SetActive(m_AIs[i].State == i_State);
        CurrentAI?.StartAI();
    }
}
