namespace Tarvo.Game.Characters;

/// <summary>The first state of a soldier that joined at spawn: plain following for a moment, then the usual states.</summary>
public class AISoldierFollowFirst : AISoldierFollowBase
{
    public float m_FollowTime = 0.5f;
    private float m_TimeNow;

    public override eState State => eState.FollowFirst;

    public override void StartAI()
    {
        base.StartAI();
        m_TimeNow = 0f;
    }

    protected override void Update()
    {
        base.Update();
        m_TimeNow += Time.DeltaTime;
        if (m_TimeNow < m_FollowTime) return;
        m_Soldier.StartAIState(m_Soldier.GetCloseVictim() != null ? eState.Attack : eState.Follow);
    }
}
