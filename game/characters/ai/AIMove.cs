using System.Numerics;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

/// <summary>
/// Walks the enemy to a target and, on arrival or when its patience runs out, lets the subclass decide
/// what follows. The base target is a random point of the arena.
/// </summary>
public class AIMove : AIBase
{
    public const float ArrivedDistanceSqr = 0.01f;
    private const float c_EdgeMargin = 2f;

    public RangeValue m_TimeToNewPoint = new(4f, 6f);
    public float m_TimeToNewPointNow;
    public Vector3 m_Target;
    public Level m_Level;

    public Vector3 Target => m_Target;

    public override void StartAI()
    {
        if (m_Level == null || m_Level.IsDestroyed) m_Level = currentLevel();
        m_TimeToNewPointNow = m_TimeToNewPoint.Value;
        initNewTarget();
    }

    protected override void Update()
    {
        if (m_Enemy == null) return;
        m_TimeToNewPointNow -= Time.DeltaTime;
        followMoveEnd();
        var here = enemyPosition();
        m_Target.Y = here.Y;
        bool timer = m_TimeToNewPointNow < 0f;
        if (Vector3.DistanceSquared(here, m_Target) < ArrivedDistanceSqr || timer) moveFinished(timer);
    }

    protected virtual void initNewTarget()
    {
        m_Target = getNewTarget();
        if (m_Enemy == null) return;
        m_Enemy.StartMove(m_Target);
        followMoveEnd();
    }

    /// <summary>
    /// A point off the walkable ground (inside a building that went up, past the wall) is reached where the
    /// walk ends; the end moves when the ground changes under a planned walk.
    /// </summary>
    private void followMoveEnd()
    {
        if (!m_Enemy.TryGetMoveEnd(out var end)) return;
        m_Target.X = end.X;
        m_Target.Z = end.Z;
    }

    protected virtual void moveFinished(bool i_IsTimer) => startNewState(-1f);

    /// <summary>A random point of the arena, uniform in angle and in distance from the centre.</summary>
    protected virtual Vector3 getNewTarget()
    {
        var level = m_Level;
        if (level == null || level.IsDestroyed) return Vector3.Zero;
        float angle = Random.Range(0f, MathF.PI * 2f);
        float distance = Random.Range(0f, MathF.Max(0f, level.Radius - c_EdgeMargin));
        return new Vector3(distance * MathF.Sin(angle), 0f, distance * MathF.Cos(angle));
    }

    protected Vector3 enemyPosition()
    {
        var builder = m_Enemy?.CharacterBuilder;
        return builder != null ? builder.Transform.Position : Transform.Position;
    }

    protected static Level currentLevel() => LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
}
