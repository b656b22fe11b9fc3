using System.Numerics;
using TarvoSDKSlim;

namespace Tarvo.Game.Characters;

/// <summary>A new soldier running to its builder until it is close enough to join.</summary>
public class AISoldierRunToCrowdAndJoin : AISoldierFollowBase
{
    public const float CheckPeriod = 0.15f;

    public float m_CheckTime = CheckPeriod;

    public override eState State => eState.RunToCrowdAndJoin;

    protected override Vector3 getFollowPosition()
    {
        var builder = m_Soldier.Builder;
        return builder != null && !builder.IsDestroyed ? builder.Transform.Position : m_Soldier.FollowPosition;
    }

    protected override void Update()
    {
        base.Update();
        m_CheckTime -= Time.DeltaTime;
        if (m_CheckTime > 0f) return;
        m_CheckTime = CheckPeriod;
        m_Soldier.TryToJoinToGroup(false);
        if (m_Soldier.InGroup) m_Soldier.StartAIState(eState.Follow);
    }

    // Soldiers on their way fight only when the barrack allows it.
    public override void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (i_IsCanAttack && GameConfig.Instance.GamePlay.Barack.SoldierSpawnRunToPlayer.IsCanAttack) m_Soldier?.StartAIState(eState.Attack);
    }
}
