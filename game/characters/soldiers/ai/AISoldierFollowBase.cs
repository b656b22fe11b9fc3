/*
 * Shared movement for the states that walk. StartAI releases the agent, lowers the aim and stops
 * the weapon; Update then asks getFollowPosition for the goal, which derived states override, and
 * moves by agent or, without one, in a straight line. The run animation follows from the distance
 * covered since the last frame, kept in m_OldPosition.
 */
using System.Numerics;

namespace Tarvo.Game.Characters;

/// <summary>Walks the soldier to a follow point and shows it running while it moves.</summary>
public class AISoldierFollowBase : AISoldierBase
{
    /// <summary>
    /// Both limits are compared with squared distances: about 0.1 units from the goal, and 0.01
    /// units moved per frame.
    /// </summary>
    public const float FollowThresholdSquared = 0.010000001f;
    public const float RunThresholdSquared = 1e-4f;

    private static readonly string s_Run = CharacterBase.GetParameterName(CharacterBase.eAnimatorParameters.Run);
    private static readonly string s_Aim = CharacterBase.GetParameterName(CharacterBase.eAnimatorParameters.Aim);

    public Vector3 m_OldPosition;
    /// <summary>Pace of a soldier built without a navigation agent, which walks straight.</summary>
    public float m_DirectSpeed = 5f;

    public override eState State => eState.Follow;

    protected override void OnEnable()
    {
        // Starts from the current spot, so travel made in another state does not count as running.
        if (m_Soldier != null) m_OldPosition = m_Soldier.Transform.Position;
    }

    public override void StartAI()
    {
        var agent = Agent;
        if (agent != null) agent.IsStopped = false;
        Animator?.SetBool(s_Aim, false);
        Weapon?.StopAttack();
    }

    protected virtual Vector3 getFollowPosition() => m_Soldier.FollowPosition;

    protected override void Update()
    {
        if (m_Soldier == null) return;
        var position = m_Soldier.Transform.Position;
        var target = getFollowPosition();
        var agent = Agent;
        // A standing soldier next to its point asks nothing of the navigation.
        if (Vector3.DistanceSquared(position, target) > FollowThresholdSquared)
        {
            // The local position is updated too, so the run check below sees this frame's step.
            if (agent == null) m_Soldier.Transform.Position = position = stepToward(position, target, m_DirectSpeed * Time.DeltaTime);
            else if (isAgentUsable(agent)) agent.SetDestination(target);
        }
        Animator?.SetBool(s_Run, Vector3.DistanceSquared(position, m_OldPosition) > RunThresholdSquared);
        m_OldPosition = position;
    }

    private static Vector3 stepToward(Vector3 i_From, Vector3 i_To, float i_Step)
    {
        var d = i_To - i_From;
        float length = d.Length();
        // Landing on the goal when the step reaches it prevents overshoot: with a step of 0.1, a
        // distance of 0.4 covers a quarter of the way, while 0.05 ends on the goal.
        return length <= i_Step || length < 1e-6f ? i_To : i_From + d * (i_Step / length);
    }
}
