using System.Numerics;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>
/// Chases the nearest free brick, retargeting as soon as the chased one is taken, and now and then decides,
/// the likelier the more it carries, to go and build.
/// </summary>
public class AIMoveToBrick : AIMove
{
    public const float DefaultChance = 0.5f;

    public MoveToTowerData m_MoveToTower = new();
    public Brick m_Brick;

    public override eState State => eState.MoveToBrick;

    public Brick ChasedBrick => m_Brick;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The class-wide brick event, heard only while this state is enabled.
        BrickChaseListeners.For(Scene).Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BrickChaseListeners.For(Scene).Remove(this);
        m_Brick = null;
    }

    public override void StartAI()
    {
        base.StartAI();
        m_MoveToTower.TimeToCheckNow = m_MoveToTower.TimeToCheck.Value;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsActiveAndEnabled || m_Enemy == null) return;
        m_MoveToTower.TimeToCheckNow -= Time.DeltaTime;
        if (m_MoveToTower.TimeToCheckNow >= 0f) return;
        m_MoveToTower.TimeToCheckNow = m_MoveToTower.TimeToCheck.Value;
        var builder = m_Enemy.CharacterBuilder;
        int bricks = builder != null ? builder.BrickCount : 0;
        if (Random.Value >= m_MoveToTower.ChanceCheck.GetValue(bricks, DefaultChance)) return;
        var level = m_Level;
        if (level == null || level.IsDestroyed || level.GetCloseFreeTowerBuild(enemyPosition()) == null) return;
        m_Enemy.StartAIState(eState.MoveToTower);
    }

    protected override void moveFinished(bool i_IsTimer) => initNewTarget();

    protected override Vector3 getNewTarget()
    {
        var spawner = m_Level != null && !m_Level.IsDestroyed ? m_Level.BrickSpawner : null;
        m_Brick = spawner != null ? spawner.GetCloseBrickPickup(enemyPosition()) : null;
        if (m_Brick == null) return base.getNewTarget();
        var p = m_Brick.Transform.Position;
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>The chased brick was taken (picked up by anyone, consumed): chase another at once.</summary>
    public void BrickStateUpdated(Brick i_Brick, Brick.eState i_State)
    {
        if (i_State == Brick.eState.InGround || m_Brick == null || !ReferenceEquals(i_Brick, m_Brick)) return;
        if (!IsActiveAndEnabled) return;
        initNewTarget();
    }
}
