using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's <see cref="NavSurface"/> towards a destination: straight when the
/// way is clear, along a planned path around carved obstacles otherwise, giving way locally to other
/// agents. An agent never gives way to one with a higher <see cref="AvoidancePriority"/> number; equal
/// numbers share the avoiding. The surface moves all agents once per frame, after the per-frame steps.
/// </summary>
public sealed class NavAgent : Component
{
    private const float AvoidHorizon = 1.2f;
    private const float AvoidMargin = 0.05f;

    private readonly List<Vector2> _corners = new(16);
    private int _cornerIndex;
    private float _tailLength;
    private int _pathVersion = -1;
    private bool _hasPath;
    private Vector3 _destination;
    private Vector2 _goal;
    private Vector2 _pos;
    private Vector2 _vel;
    private Vector2 _desired;
    private Vector2 _target;
    private Vector2 _push;
    private int _priority = 50;
    private bool _moved;
    private Transform _transform;
    private int _replanAt;
    private const int ReplanNone = 0, ReplanStale = 1, ReplanBlocked = 2;
    internal int SurfaceIndex = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Units per second squared, for speeding up, braking and steering.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>The agent counts as arrived this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.4f;

    /// <summary>Slow down before the last corner so the agent stops on the point instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>0..99; lower numbers are more important and keep their way.</summary>
    public int AvoidancePriority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 99);
    }

    /// <summary>While true the agent brakes to a stop but keeps its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination => _hasPath ? _destination : Transform.Position;

    public bool HasPath => _hasPath;

    /// <summary>True when the destination is cut off and the path ends at the nearest reachable point.</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>Paths are planned at once, so a request is never pending.</summary>
    public bool PathPending => false;

    public Vector3 Velocity => new(_vel.X, 0f, _vel.Y);

    /// <summary>The velocity the path asks for, before avoidance and acceleration.</summary>
    public Vector3 DesiredVelocity => new(_desired.X, 0f, _desired.Y);

    /// <summary>Length of the rest of the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var p = new Vector2(Transform.Position.X, Transform.Position.Z);
            return Vector2.Distance(p, _corners[_cornerIndex]) + _tailLength;
        }
    }

    /// <summary>Corners of the current path from the agent's next corner to the destination.</summary>
    public int GetCorners(List<Vector3> corners)
    {
        corners.Clear();
        if (!_hasPath) return 0;
        float h = NavSurface.For(Scene).Height;
        for (int i = _cornerIndex; i < _corners.Count; i++) corners.Add(new Vector3(_corners[i].X, h, _corners[i].Y));
        return corners.Count;
    }

    internal Vector2 Position2 => _pos;

    /// <summary>
    /// Plans a path to the walkable point nearest to <paramref name="target"/>. False when the agent is
    /// not enabled or the surface has no walkable cell.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var surface = NavSurface.For(Scene);
        var goal = new Vector2(target.X, target.Z);
        var grid = surface.Grid;
        if (!surface.Snap(ref goal)) return false;
        var here3 = Transform.Position;
        var here = new Vector2(here3.X, here3.Z);

        bool fresh = _hasPath && _pathVersion == surface.Version;
        if (fresh && Vector2.DistanceSquared(goal, _goal) < 1e-8f) return true;
        // A destination that creeps along (a follow anchor) only moves the last corner when the corner
        // before it still sees the new goal.
        if (fresh && !IsPathPartial)
        {
            int last = _corners.Count - 1;
            var from = _cornerIndex >= last ? here : _corners[last - 1];
            if (grid.LineClear(from, goal))
            {
                if (_cornerIndex >= last) { _corners.Clear(); _corners.Add(here); _corners.Add(goal); _cornerIndex = 1; }
                else _corners[last] = goal;
                _goal = goal;
                _destination = new Vector3(goal.X, surface.Height, goal.Y);
                RecomputeTail();
                return true;
            }
        }
        return Plan(surface, here, goal);
    }

    private bool Plan(NavSurface surface, Vector2 here, Vector2 goal)
    {
        _pathVersion = surface.Version;
        _goal = goal;
        if (!surface.FindPath(here, goal, _corners, out bool partial))
        {
            _hasPath = false;
            IsPathPartial = false;
            return false;
        }
        IsPathPartial = partial;
        _hasPath = true;
        // The first corner is the start (moved out of a blocked cell if need be); head for it only then.
        _cornerIndex = Vector2.DistanceSquared(_corners[0], here) > 1e-6f ? 0 : 1;
        var end = _corners[^1];
        _destination = new Vector3(end.X, surface.Height, end.Y);
        RecomputeTail();
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        IsPathPartial = false;
        _corners.Clear();
        _cornerIndex = 0;
        _tailLength = 0f;
    }

    /// <summary>Moves the agent to the walkable point nearest to <paramref name="position"/> at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var surface = NavSurface.For(Scene);
        _ = surface.Grid;
        var p = new Vector2(position.X, position.Z);
        bool ok = surface.Snap(ref p);
        if (!ok) p = new Vector2(position.X, position.Z);
        Transform.Position = new Vector3(p.X, surface.Height, p.Y);
        _pos = p;
        _vel = Vector2.Zero;
        ResetPath();
        return ok;
    }

    protected internal override void OnEnable()
    {
        _transform = Transform;
        _vel = Vector2.Zero;
        NavSurface.For(Scene).AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        NavSurface.For(Scene).RemoveAgent(this);
        ResetPath();
        _vel = Vector2.Zero;
    }

    internal void OnSurfaceRebuilt() => _pathVersion = -1;

    private void RecomputeTail()
    {
        float sum = 0f;
        for (int i = _cornerIndex; i < _corners.Count - 1; i++) sum += Vector2.Distance(_corners[i], _corners[i + 1]);
        _tailLength = sum;
    }

    // ----- stepping, driven by the surface -----
    //
    // One step reads the other agents only through the surface's spatial hash, a copy taken at the start
    // of the step, so the plan, avoid and move parts of different agents may run on different threads;
    // only re-planning (shared search buffers) and writing the transform stay on the scene's thread.

    internal Vector2 Velocity2 => _vel;

    /// <summary>The last <see cref="PlanStep"/> stopped at a re-plan.</summary>
    internal bool NeedsReplan => _replanAt != ReplanNone;

    internal void BeginStep(NavSpatialHash hash)
    {
        var p = _transform.Position;
        _pos = new Vector2(p.X, p.Z);
        hash.Put(SurfaceIndex, _pos, _vel, Radius, _priority);
    }

    /// <summary>
    /// Picks the desired velocity for this step. Without <paramref name="mayPlan"/> it stops where the path
    /// would have to be planned again and returns false; <see cref="FinishPlanStep"/> then carries on from there.
    /// </summary>
    internal bool PlanStep(NavSurface surface, float dt, bool mayPlan)
    {
        _desired = Vector2.Zero;
        _replanAt = ReplanNone;
        if (!_hasPath) return true;
        var grid = surface.Grid;
        if (_pathVersion != surface.Version)
        {
            if (!mayPlan) { _replanAt = ReplanStale; return false; }
            if (!Plan(surface, _pos, _goal)) return true;
        }
        int last = _corners.Count - 1;
        // Skip corners already reached, or made needless because a later one is in sight.
        while (_cornerIndex < last)
        {
            float reach = MathF.Max(0.1f, Speed * dt);
            if (Vector2.DistanceSquared(_pos, _corners[_cornerIndex]) <= reach * reach
                || grid.LineClear(_pos, _corners[_cornerIndex + 1]))
            {
                _cornerIndex++;
                RecomputeTail();
            }
            else break;
        }
        // Pushed off the path behind a block: plan again from here.
        if (grid.IsWalkable(_pos) && !grid.LineClear(_pos, _corners[_cornerIndex]))
        {
            if (!mayPlan) { _replanAt = ReplanBlocked; return false; }
            if (!Plan(surface, _pos, _goal)) return true;
        }
        SetDesired();
        return true;
    }

    /// <summary>Finishes a <see cref="PlanStep"/> that stopped at a re-plan, on the scene's thread.</summary>
    internal void FinishPlanStep(NavSurface surface, float dt)
    {
        if (_replanAt == ReplanStale)
        {
            // Nothing was changed before the stop, so the whole step runs again.
            PlanStep(surface, dt, true);
            return;
        }
        _replanAt = ReplanNone;
        if (!Plan(surface, _pos, _goal)) return;
        SetDesired();
    }

    private void SetDesired()
    {
        if (IsStopped) return;
        int last = _corners.Count - 1;
        var corner = _corners[_cornerIndex];
        var to = corner - _pos;
        float dist = to.Length();
        float remaining = dist + _tailLength;
        if (remaining <= MathF.Max(StoppingDistance, 1e-3f)) return;
        float speed = Speed;
        if (AutoBraking && _cornerIndex == last)
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)) + 0.05f);
        if (dist > 1e-6f) _desired = to / dist * speed;
    }

    internal void AvoidStep(NavSurface surface, NavSpatialHash hash, NavStepScratch scratch, float maxRadius, float dt)
    {
        var v = _desired;
        var push = Vector2.Zero;
        float query = Radius + maxRadius + MathF.Max(Speed, 0.5f) * AvoidHorizon;
        var neighbours = scratch.Neighbours;
        int count = hash.Query(_pos, query, SurfaceIndex, neighbours, scratch.VisitedBuckets(hash.Buckets), scratch.NextStamp());
        for (int k = 0; k < count; k++)
        {
            int other = neighbours[k];
            int otherPriority = hash.PriorityOf(other);
            float weight = otherPriority > _priority ? 0f : otherPriority == _priority ? 0.5f : 1f;
            if (weight == 0f) continue;
            var rel = hash.PositionOf(other) - _pos;
            float comb = Radius + hash.RadiusOf(other) + AvoidMargin;
            float dist = rel.Length();
            if (dist < comb)
            {
                // Overlapping: separate directly (a position correction, not a walk).
                var away = dist > 1e-5f ? -rel / dist : new Vector2(SurfaceIndex < other ? -1f : 1f, 0f);
                push += away * ((comb - dist) * weight);
                continue;
            }
            if (_desired == Vector2.Zero) continue;
            var relVel = _desired - hash.VelocityOf(other);
            float rv2 = relVel.LengthSquared();
            if (rv2 < 1e-6f) continue;
            float t = Vector2.Dot(rel, relVel) / rv2;
            if (t <= 0f || t > AvoidHorizon) continue;
            var closest = rel - relVel * t;
            float cd = closest.Length();
            if (cd >= comb) continue;
            // Sidestep away from the point of closest approach; dead-on encounters both keep right.
            var side = cd > 1e-4f ? -closest / cd : new Vector2(relVel.Y, -relVel.X) / MathF.Sqrt(rv2);
            v += side * ((comb - cd) / MathF.Max(t, 0.2f) * weight);
        }
        float maxSpeed = MathF.Max(Speed, _desired.Length());
        float len = v.Length();
        if (len > maxSpeed * 1.5f) v *= maxSpeed * 1.5f / len;
        _target = v;
        float maxPush = MathF.Max(Speed, 1f) * 2f * dt;
        float pl = push.Length();
        _push = pl > maxPush ? push * (maxPush / pl) : push;
    }

    /// <summary>Works out the new velocity and position; <see cref="ApplyMove"/> hands them to the transform.</summary>
    internal void MoveStep(NavSurface surface, float dt)
    {
        var grid = surface.Grid;
        float change = MathF.Max(Acceleration, 0.01f) * dt;
        _vel = MathUtil.MoveTowards(new Vector3(_vel, 0f), new Vector3(_target, 0f), change).AsVector2();
        var step = _vel * dt + _push;

        var next = _pos + step;
        if (_hasPath && _cornerIndex == _corners.Count - 1 && !IsStopped)
        {
            // Do not overshoot the destination.
            var end = _corners[^1];
            if (Vector2.DistanceSquared(_pos, end) <= step.LengthSquared() && Vector2.Dot(step, end - _pos) > 0f)
            {
                next = end;
                if (StoppingDistance <= 1e-3f) _vel = Vector2.Zero;
            }
        }
        if (!grid.IsWalkable(next) && grid.IsWalkable(_pos))
        {
            // Slide along the blocked edge on whichever axis stays open.
            var sx = new Vector2(next.X, _pos.Y);
            var sz = new Vector2(_pos.X, next.Y);
            if (grid.IsWalkable(sx)) { next = sx; _vel.Y = 0f; }
            else if (grid.IsWalkable(sz)) { next = sz; _vel.X = 0f; }
            else { next = _pos; _vel = Vector2.Zero; }
        }
        next = surface.ClampToArea(next, MathF.Min(Radius, surface.AgentRadius));
        _moved = !(next == _pos && _vel == Vector2.Zero);
        if (_moved) _pos = next;
    }

    internal void ApplyMove(NavSurface surface, float dt)
    {
        if (!_moved) return;
        var t = _transform;
        t.Position = new Vector3(_pos.X, surface.Height, _pos.Y);
        if (UpdateRotation && _vel.LengthSquared() > 1e-4f)
        {
            var look = MathUtil.LookRotation(new Vector3(_vel.X, 0f, _vel.Y), Vector3.UnitY);
            t.Rotation = MathUtil.RotateTowards(t.Rotation, look, AngularSpeed * dt);
        }
    }
}
