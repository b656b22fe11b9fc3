using System.Numerics;

namespace Tarvo.Game.Characters;

/// <summary>
/// Takes a new soldier out of sight, joins it to its crowd at once and, after the teleport delay, puts it
/// down at its ring anchor.
/// </summary>
public class AISoldierTeleportToCrowd : AISoldierBase
{
    public const float HideDepth = 50f;

    public float m_DelayToTeleport = 0.6f;
    public float m_DelayNow = 1f;

    public override eState State => eState.TeleportToCrowd;

    public override void StartAI()
    {
        var agent = Agent;
        if (agent != null) agent.Enabled = false;
        m_DelayNow = m_DelayToTeleport;
        m_Soldier.Transform.Position -= new Vector3(0f, HideDepth, 0f);
        m_Soldier.TryToJoinToGroup(true);
    }

    protected override void Update()
    {
        m_DelayNow -= Time.DeltaTime;
        if (m_DelayNow >= 0f) return;
        var agent = Agent;
        var target = m_Soldier.FollowPosition;
        m_Soldier.Transform.Position = target;
        if (agent != null)
        {
            agent.Enabled = true;
            agent.Warp(target);
        }
        m_Soldier.StartAIState(eState.Follow);
    }
}
