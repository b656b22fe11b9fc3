/*
 * Walks the soldier to its follow point through the base update while a countdown retries the
 * join. Once the soldier is in its group it switches to Follow; a victim it can attack sends it to
 * Attack instead.
 */
namespace Tarvo.Game.Characters;

/// <summary>A soldier waiting at its barrack's anchor, trying now and then to join its crowd.</summary>
public class AISoldierCheckJoinToCrowd : AISoldierFollowBase
{
    public const float FirstCheckTime = 0.15f;
    public const float NextCheckTime = 0.075f;

    public float m_CheckTime = FirstCheckTime;

    public override eState State => eState.CheckJoin;

    protected override void Update()
    {
        base.Update();
        m_CheckTime -= Time.DeltaTime;
        if (m_CheckTime > 0f) return;
        // Restarted before the attempt, so a failed join waits another 0.075 s.
        m_CheckTime = NextCheckTime;
        m_Soldier.TryToJoinToGroup(false);
        if (m_Soldier.InGroup) m_Soldier.StartAIState(eState.Follow);
    }

    public override void EnemyDetectorStatusUpdated(CharacterVictim i_Victim, bool i_IsCanAttack)
    {
        if (i_IsCanAttack) m_Soldier?.StartAIState(eState.Attack);
    }
}
