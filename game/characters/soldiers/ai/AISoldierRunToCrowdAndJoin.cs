using System.Numerics;

namespace Tarvo.Game.Characters;

/// <summary>Runs after its builder and joins once it is within reach of the builder or a joined crowd-mate.</summary>
public class AISoldierRunToCrowdAndJoin : AISoldierFollowBase
{
    private const float CheckInterval = 0.15f;

    public float m_CheckTime = CheckInterval;

    public override eState State => eState.RunToCrowdAndJoin;

    protected override Vector3 getFollowPosition()
    {
        var builder = m_Soldier.Builder;
        return builder != null ? builder.Transform.Position : m_Soldier.FollowPosition;
    }

    protected override void update()
    {
        base.update();
        if (m_Soldier == null) return;
        m_CheckTime -= Time.DeltaTime;
        if (m_CheckTime > 0f) return;
        m_CheckTime = CheckInterval;
        m_Soldier.TryToJoinToGroup(false);
        if (m_Soldier.InGroup) m_Soldier.StartAIState(eState.Follow);
    }
}
