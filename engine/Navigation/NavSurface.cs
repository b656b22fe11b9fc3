using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// The scene's walkable ground: a disc or a rectangle on a horizontal plane, divided into square cells,
/// minus the footprints of carving <see cref="NavObstacle"/>s. It also moves every enabled
/// <see cref="NavAgent"/> once per frame, after the per-frame steps: steering along paths, local
/// avoidance through a spatial hash, and clamping to the walkable cells. With many agents the per-agent
/// work is shared with <see cref="WorkerThreads"/> threads; re-planning and the transforms stay on the
/// scene's thread, in agent order, so the outcome does not depend on the number of threads.
/// </summary>
public sealed class NavSurface : SceneSystem
{
    private readonly NavGrid _grid = new();
    private readonly NavPathfinder _pathfinder = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavObstacle> _dirtyObstacles = new();
    internal readonly List<NavAgent> Agents = new();
    private readonly NavSpatialHash _hash = new();
    private readonly NavStepScratch _scratch = new();
    private NavStepWorkers _workers;
    // Waking the threads costs this thread a system call and them a good part of a millisecond on a busy
    // machine, which only pays off when the agents' own work takes longer than that.
    private const int ParallelAgentThreshold = 256;
    private readonly List<Vector2> _scratchCorners = new(64);
    private bool _built;
    private bool _needsRebuild = true;

    public NavAreaShape AreaShape { get; private set; } = NavAreaShape.Rectangle;
    public Vector3 AreaCenter { get; private set; }

    /// <summary>Radius of a disc area, or half the size of a rectangle (x, z).</summary>
    public Vector2 AreaHalfSize { get; private set; } = new(50f, 50f);

    /// <summary>Edge of a cell in world units; a rebuild applies a change.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Clearance kept from obstacles and the area's edge when marking cells walkable.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>
    /// Extra threads that share the agents' steps on surfaces with many agents; 0 steps them all on the
    /// scene's thread. Either way agents end up in the same places.
    /// </summary>
    public int WorkerThreads { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    /// <summary>Bumped whenever walkable cells change; agents re-plan paths made on an older version.</summary>
    public int Version { get; private set; }

    /// <summary>Grid searches run so far (straight paths do not count).</summary>
    public int PathSearches => _pathfinder.Searches;

    internal NavGrid Grid
    {
        get { EnsureBuilt(); return _grid; }
    }

    public float Height => AreaCenter.Y;

    public static NavSurface For(Scene scene) => scene.GetOrAddSystem<NavSurface>();

    /// <summary>Makes the walkable area a disc; takes effect at the next <see cref="Rebuild"/>.</summary>
    public void SetDisc(Vector3 center, float radius)
    {
        AreaShape = NavAreaShape.Disc;
        AreaCenter = center;
        AreaHalfSize = new Vector2(MathF.Max(0f, radius), MathF.Max(0f, radius));
        _needsRebuild = true;
    }

    /// <summary>Makes the walkable area an axis-aligned rectangle of <paramref name="size"/> (x, z).</summary>
    public void SetRectangle(Vector3 center, Vector2 size)
    {
        AreaShape = NavAreaShape.Rectangle;
        AreaCenter = center;
        AreaHalfSize = new Vector2(MathF.Max(0f, size.X * 0.5f), MathF.Max(0f, size.Y * 0.5f));
        _needsRebuild = true;
    }

    /// <summary>Rebuilds every cell from the area and the carving obstacles, and re-plans agents' paths.</summary>
    public void Rebuild()
    {
        if (CellSize <= 0.01f) CellSize = 0.01f;
        _grid.Build(AreaShape, new Vector2(AreaCenter.X, AreaCenter.Z), AreaHalfSize, CellSize, AgentRadius);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].Stamped = false;
            _obstacles[i].StampedCells.Clear();
            Stamp(_obstacles[i]);
        }
        _dirtyObstacles.Clear();
        _built = true;
        _needsRebuild = false;
        Version++;
        for (int i = 0; i < Agents.Count; i++) Agents[i].OnSurfaceRebuilt();
    }

    private void EnsureBuilt()
    {
        if (!_built || _needsRebuild) Rebuild();
    }

    /// <summary>True when the point's cell is walkable.</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBuilt();
        FlushObstacles();
        return _grid.IsWalkable(new Vector2(position.X, position.Z));
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>, at the surface height.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        EnsureBuilt();
        FlushObstacles();
        var p = ClampToArea(new Vector2(position.X, position.Z), AgentRadius);
        if (_grid.IsWalkable(p) && Vector2.Distance(p, new Vector2(position.X, position.Z)) <= maxDistance)
        {
            hit = new Vector3(p.X, Height, p.Y);
            return true;
        }
        int rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 1000f) / _grid.CellSize) + 1;
        int cell = _grid.NearestWalkable(p, rings);
        if (cell >= 0)
        {
            var c = _grid.CellCenter(cell);
            if (Vector2.Distance(c, new Vector2(position.X, position.Z)) <= maxDistance + _grid.CellSize)
            {
                hit = new Vector3(c.X, Height, c.Y);
                return true;
            }
        }
        hit = position;
        return false;
    }

    /// <summary>True when a straight walk from <paramref name="from"/> to <paramref name="to"/> meets no blocked cell.</summary>
    public bool IsLineClear(Vector3 from, Vector3 to)
    {
        EnsureBuilt();
        FlushObstacles();
        return _grid.LineClear(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
    }

    /// <summary>
    /// Corners of a walkable path between two points (into <paramref name="corners"/>); a goal that is cut off
    /// gives a path to the nearest reachable point. False only when the surface has no walkable cell.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!FindPath(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), _scratchCorners)) return false;
        for (int i = 0; i < _scratchCorners.Count; i++) corners.Add(new Vector3(_scratchCorners[i].X, Height, _scratchCorners[i].Y));
        return true;
    }

    /// <summary>Plans from a point to a goal, both moved onto the nearest walkable cell first.</summary>
    internal bool FindPath(Vector2 from, Vector2 to, List<Vector2> corners) => FindPath(from, to, corners, out _);

    internal bool FindPath(Vector2 from, Vector2 to, List<Vector2> corners, out bool partial)
    {
        EnsureBuilt();
        FlushObstacles();
        corners.Clear();
        partial = false;
        if (!Snap(ref from) || !Snap(ref to)) return false;
        return _pathfinder.FindPath(_grid, from, to, corners, out partial);
    }

    /// <summary>Moves a point into the area and, when its cell is blocked, to the nearest walkable cell centre.</summary>
    internal bool Snap(ref Vector2 p)
    {
        p = ClampToArea(p, AgentRadius);
        if (_grid.IsWalkable(p)) return true;
        int cell = _grid.NearestWalkable(p, Math.Max(_grid.Width, _grid.Height));
        if (cell < 0) return false;
        p = _grid.CellCenter(cell);
        return true;
    }

    /// <summary>The point moved inside the area shrunk by <paramref name="margin"/>.</summary>
    internal Vector2 ClampToArea(Vector2 p, float margin)
    {
        var c = new Vector2(AreaCenter.X, AreaCenter.Z);
        var d = p - c;
        if (AreaShape == NavAreaShape.Disc)
        {
            float r = MathF.Max(0f, AreaHalfSize.X - margin);
            float len = d.Length();
            return len > r ? c + (len > 1e-9f ? d / len * r : Vector2.Zero) : p;
        }
        float hx = MathF.Max(0f, AreaHalfSize.X - margin), hz = MathF.Max(0f, AreaHalfSize.Y - margin);
        return c + new Vector2(Math.Clamp(d.X, -hx, hx), Math.Clamp(d.Y, -hz, hz));
    }

    // ----- obstacles -----

    internal void AddObstacle(NavObstacle o)
    {
        if (!_obstacles.Contains(o)) _obstacles.Add(o);
        MarkObstacleDirty(o);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        _obstacles.Remove(o);
        if (_built && o.Stamped) { Unstamp(o); Version++; }
        _dirtyObstacles.Remove(o);
    }

    internal void MarkObstacleDirty(NavObstacle o)
    {
        if (!_dirtyObstacles.Contains(o)) _dirtyObstacles.Add(o);
    }

    /// <summary>Applies obstacles switched or moved since the last call, touching only their cells.</summary>
    private void FlushObstacles()
    {
        if (!_built) return;
        // Moved carving obstacles re-stamp themselves.
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Stamped || !o.IsCarving) continue;
            var t = o.Transform;
            if (t.Position != o.StampedPosition || t.Rotation != o.StampedRotation || t.LossyScale != o.StampedScale)
                MarkObstacleDirty(o);
        }
        if (_dirtyObstacles.Count == 0) return;
        for (int i = 0; i < _dirtyObstacles.Count; i++)
        {
            var o = _dirtyObstacles[i];
            if (o.Stamped) Unstamp(o);
            if (o.IsCarving) Stamp(o);
        }
        _dirtyObstacles.Clear();
        Version++;
    }

    private void Unstamp(NavObstacle o)
    {
        for (int i = 0; i < o.StampedCells.Count; i++) _grid.AddBlock(o.StampedCells[i], -1);
        o.StampedCells.Clear();
        o.Stamped = false;
    }

    private void Stamp(NavObstacle o)
    {
        if (!o.IsCarving) return;
        var t = o.Transform;
        o.StampedPosition = t.Position;
        o.StampedRotation = t.Rotation;
        o.StampedScale = t.LossyScale;
        o.Stamped = true;
        var scale = o.StampedScale;
        var center3 = t.TransformPoint(o.Center);
        var center = new Vector2(center3.X, center3.Z);
        float r = AgentRadius;
        // Footprint axes: the object's right and forward flattened onto the ground.
        var right3 = Vector3.Transform(Vector3.UnitX, o.StampedRotation);
        var fwd3 = Vector3.Transform(Vector3.UnitZ, o.StampedRotation);
        var right = Flat(right3);
        var fwd = Flat(fwd3);
        float hx, hz, reach;
        if (o.Shape == NavObstacleShape.Cylinder)
        {
            hx = hz = MathF.Abs(o.Size.X * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))) * 0.5f + r;
            reach = hx;
        }
        else
        {
            hx = MathF.Abs(o.Size.X * scale.X) * 0.5f + r;
            hz = MathF.Abs(o.Size.Z * scale.Z) * 0.5f + r;
            reach = MathF.Sqrt(hx * hx + hz * hz);
        }
        int x0 = Math.Max(0, _grid.CellX(center.X - reach)), x1 = Math.Min(_grid.Width - 1, _grid.CellX(center.X + reach));
        int z0 = Math.Max(0, _grid.CellZ(center.Y - reach)), z1 = Math.Min(_grid.Height - 1, _grid.CellZ(center.Y + reach));
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            var d = _grid.CellCenter(x, z) - center;
            bool inside = o.Shape == NavObstacleShape.Cylinder
                ? d.LengthSquared() <= hx * hx
                : MathF.Abs(Vector2.Dot(d, right)) <= hx && MathF.Abs(Vector2.Dot(d, fwd)) <= hz;
            if (!inside) continue;
            int index = z * _grid.Width + x;
            _grid.AddBlock(index, 1);
            o.StampedCells.Add(index);
        }
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float len = f.Length();
        return len > 1e-6f ? f / len : new Vector2(1f, 0f);
    }

    // ----- agents -----

    internal void AddAgent(NavAgent a)
    {
        if (a.SurfaceIndex >= 0) return;
        a.SurfaceIndex = Agents.Count;
        Agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a)
    {
        int i = a.SurfaceIndex;
        if (i < 0) return;
        int last = Agents.Count - 1;
        Agents[i] = Agents[last];
        Agents[i].SurfaceIndex = i;
        Agents.RemoveAt(last);
        a.SurfaceIndex = -1;
    }

    public override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        if (Agents.Count == 0) return;
        EnsureBuilt();
        FlushObstacles();
        Step(dt);
    }

    /// <summary>Moves every agent by <paramref name="dt"/> seconds (the frame's update calls this).</summary>
    internal void Step(float dt)
    {
        int n = Agents.Count;
        int threads = n >= ParallelAgentThreshold && dt > 0f ? WorkerThreads : 0;
        if (threads > 0)
        {
            _workers ??= new NavStepWorkers();
            _workers.Wake(threads);
        }
        float maxRadius = 0f;
        _hash.Begin(n);
        for (int i = 0; i < n; i++)
        {
            var a = Agents[i];
            a.BeginStep(_hash);
            if (a.Radius > maxRadius) maxRadius = a.Radius;
        }
        if (dt <= 0f) return;

        // Agents see each other only through the hash, built before anyone moves, so each agent's plan,
        // avoidance and move depend on the step's start alone and can be worked out in any order.
        _hash.Build(n, MathF.Max(1f, maxRadius * 4f));
        NavStepScratch scratch;
        if (threads > 0)
        {
            _workers.Run(this, dt, maxRadius);
            scratch = _workers.MainScratch;
        }
        else
        {
            scratch = _scratch;
            StepAgents(0, n, scratch, maxRadius, dt);
        }
        // In agent order on this thread: the re-plans the step stopped at, then the transforms.
        for (int i = 0; i < n; i++)
        {
            var a = Agents[i];
            if (a.NeedsReplan) FinishStep(a, scratch, maxRadius, dt);
        }
        for (int i = 0; i < n; i++) Agents[i].ApplyMove(this, dt);
    }

    /// <summary>Plans, avoids and moves agents [start, end) up to their transforms; any thread.</summary>
    internal void StepAgents(int start, int end, NavStepScratch scratch, float maxRadius, float dt)
    {
        for (int i = start; i < end; i++)
        {
            var a = Agents[i];
            if (!a.PlanStep(this, dt, mayPlan: false)) continue;
            a.AvoidStep(this, _hash, scratch, maxRadius, dt);
            a.MoveStep(this, dt);
        }
    }

    private void FinishStep(NavAgent a, NavStepScratch scratch, float maxRadius, float dt)
    {
        a.FinishPlanStep(this, dt);
        a.AvoidStep(this, _hash, scratch, maxRadius, dt);
        a.MoveStep(this, dt);
    }

    public override void Dispose()
    {
        _workers?.Stop();
        _workers = null;
        Agents.Clear();
        _obstacles.Clear();
        _dirtyObstacles.Clear();
    }
}
