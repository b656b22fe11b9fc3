using System.Numerics;

namespace Tarvo.Game.Characters;

/// <summary>Walks the soldier toward a point every frame: its agent when it has one, else straight at a fixed pace.</summary>
public class AISoldierFollowBase : AISoldierBase
{
    private const float ArriveDistanceSquared = 0.010000001f;

    // Pace for a soldier without a navigation agent (bare test soldiers).
    public float m_DirectSpeed = 5f;

    protected Vector3 m_OldPosition;

    public override eState State => eState.Follow;

    protected override void OnEnable()
    {
        if (m_Soldier != null) m_OldPosition = m_Soldier.Transform.Position;
    }

    public override void StartAI()
    {
        if (Agent != null) Agent.IsStopped = false;
    }

    protected override void Update() => update();

    protected virtual void update()
    {
        if (m_Soldier == null) return;
        var position = m_Soldier.Transform.Position;
        var target = getFollowPosition();
        if (Vector3.DistanceSquared(position, target) > ArriveDistanceSquared)
        {
            if (Agent != null && Agent.Enabled) Agent.SetDestination(target);
            else m_Soldier.Transform.Position = stepToward(position, target, m_DirectSpeed * Time.DeltaTime);
        }
        m_OldPosition = m_Soldier.Transform.Position;
    }

    protected virtual Vector3 getFollowPosition() => m_Soldier.FollowPosition;

    private static Vector3 stepToward(Vector3 i_From, Vector3 i_To, float i_Step)
    {
        var d = i_To - i_From;
        float len = d.Length();
        return len <= i_Step || len < 1e-6f ? i_To : i_From + d * (i_Step / len);
    }
}
