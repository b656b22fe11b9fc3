namespace Tarvo.Game.Characters;

/// <summary>Waits on the barrack's circle and tries to join now and then: the builder or a joined crowd-mate has to come close.</summary>
public class AISoldierCheckJoinToCrowd : AISoldierFollowBase
{
    private const float RecheckTime = 0.075f;

    public float m_CheckTime = 0.15f;

    public override eState State => eState.CheckJoin;

    protected override void update()
    {
        base.update();
        if (m_Soldier == null) return;
        m_CheckTime -= Time.DeltaTime;
        if (m_CheckTime > 0f) return;
        m_CheckTime = RecheckTime;
        m_Soldier.TryToJoinToGroup(false);
        if (m_Soldier.InGroup) m_Soldier.StartAIState(eState.Follow);
    }
}
