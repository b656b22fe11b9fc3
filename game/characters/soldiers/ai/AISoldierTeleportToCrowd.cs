/*
 * Hides the soldier while a separate agent travels in its place. StartAI disables the soldier's
 * own agent, sinks it, attempts the join and sets the carrier off; Update steers the carrier and
 * counts down until finish restores the soldier and hands over to Follow. m_OldPosition links the
 * steps: it places the carrier at the start, the particles on each update and the soldier at the
 * end.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Tweening;

namespace Tarvo.Game.Characters;

/// <summary>
/// Joins the crowd at once but travels unseen: the soldier drops out of sight, an invisible carrier rides to
/// its ring anchor, and when the delay is over the soldier pops up where the carrier is.
/// </summary>
public class AISoldierTeleportToCrowd : AISoldierBase
{
    private const float HideDepth = 50f;
    private const float ArriveDistanceSquared = 0.010000001f;
    private const float PopDuration = 0.1f;

    public TeleportParticlesData m_TeleportParticles = new();
    public NavAgent m_TeleportNavMeshAgent;
    public float m_DelayToTeleport = 0.6f;

    public Vector3 m_OldPosition;
    public float m_DelayNow = 1f;

    public override eState State => eState.TeleportToCrowd;

    public override void StartAI()
    {
        if (m_Soldier == null) return;
        if (Agent != null) Agent.Enabled = false;
        m_DelayNow = m_DelayToTeleport;
        m_Soldier.Transform.Position -= new Vector3(0f, HideDepth, 0f);
        // The join is tried before FollowPosition is read below, so the carrier starts from the
        // point as it stands after the attempt.
        m_Soldier.TryToJoinToGroup(true);
        m_TeleportParticles.ParticleColorUpdater?.UpdateColor(m_Soldier.MainColor);
        m_TeleportParticles.Particles?.Play();
        m_OldPosition = m_Soldier.FollowPosition;
        if (m_TeleportNavMeshAgent != null)
        {
            m_TeleportNavMeshAgent.Transform.Position = m_OldPosition;
            m_TeleportNavMeshAgent.GameObject.SetActive(true);
        }
        moveParticles();
    }

    protected override void Update()
    {
        if (m_Soldier == null) return;
        var target = m_Soldier.FollowPosition;
        var carrier = m_TeleportNavMeshAgent;
        if (carrier != null && carrier.GameObject.ActiveInHierarchy)
        {
            if (Vector3.DistanceSquared(carrier.Transform.Position, target) > ArriveDistanceSquared) carrier.SetDestination(target);
            // Records where the carrier really is, not its goal, so a soldier whose delay runs out
            // early reappears short of the anchor.
            m_OldPosition = carrier.Transform.Position;
        }
        else m_OldPosition = target; // no carrier: the anchor itself is where the soldier reappears
        moveParticles();
        m_DelayNow -= Time.DeltaTime;
        if (m_DelayNow >= 0f) return;
        finish();
    }

    private void finish()
    {
        if (m_TeleportNavMeshAgent != null) m_TeleportNavMeshAgent.GameObject.SetActive(false);
        m_TeleportParticles.Particles?.Stop();
        // An absolute position replaces the sunken one, so HideDepth need not be added back.
        m_Soldier.Transform.Position = m_OldPosition;
        moveParticles();
        if (Agent != null) Agent.Enabled = true;
        var skin = m_Soldier.Skin;
        if (skin != null && !skin.IsDestroyed)
        {
            var t = skin.GameObject.Transform;
            // Only the height is flattened; the tween then grows the skin to full scale in 0.1 s.
            t.LocalScale = new Vector3(t.LocalScale.X, 0f, t.LocalScale.Z);
            Tweens.Scale(t, Vector3.One, PopDuration).SetEase(Ease.OutSine);
        }
        // Comes last because Follow reads the soldier's position when enabled and restarts its
        // agent in StartAI, so both must be restored by then.
        m_Soldier.StartAIState(eState.Follow);
    }

    private void moveParticles()
    {
        var particles = m_TeleportParticles.Particles;
        if (particles != null) particles.Transform.Position = m_OldPosition;
    }
}
