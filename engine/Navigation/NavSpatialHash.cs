using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// Uniform-grid bucketing of agent positions, rebuilt every step in linear time, so neighbour queries
/// look at a few buckets instead of every agent. Buckets are hashed, so the plane is unbounded.
/// Each bucket's agents sit side by side (highest index first), and the hash keeps a copy of what a
/// neighbour query needs from every agent, so avoidance reads flat arrays instead of the agents.
/// </summary>
internal sealed class NavSpatialHash
{
    private int[] _start = new int[65];
    private int[] _slot = new int[32];
    private int[] _sorted = new int[32];
    private Vector2[] _sortedPos = new Vector2[32];
    private Vector2[] _pos = new Vector2[32];
    private Vector2[] _vel = new Vector2[32];
    private float[] _radius = new float[32];
    private int[] _priority = new int[32];
    private int _mask = 63;
    private float _cell = 2f;

    public int Buckets => _mask + 1;

    public Vector2 PositionOf(int index) => _pos[index];

    /// <summary>The agent's velocity when the hash was built.</summary>
    public Vector2 VelocityOf(int index) => _vel[index];

    public float RadiusOf(int index) => _radius[index];

    public int PriorityOf(int index) => _priority[index];

    public void Build(List<NavAgent> agents, float cellSize)
    {
        int n = agents.Count;
        _cell = cellSize;
        if (_pos.Length < n)
        {
            int cap = Math.Max(n, _pos.Length * 2);
            _slot = new int[cap];
            _sorted = new int[cap];
            _sortedPos = new Vector2[cap];
            _pos = new Vector2[cap];
            _vel = new Vector2[cap];
            _radius = new float[cap];
            _priority = new int[cap];
        }
        int buckets = 64;
        while (buckets < n * 2) buckets <<= 1;
        if (_start.Length != buckets + 1) _start = new int[buckets + 1];
        _mask = buckets - 1;
        var start = _start;
        Array.Clear(start);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.Position2;
            _pos[i] = p;
            _vel[i] = a.Velocity2;
            _radius[i] = a.Radius;
            _priority[i] = a.AvoidancePriority;
            int b = Bucket((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Y / _cell));
            _slot[i] = b;
            start[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) start[b + 1] += start[b];
        // Filled from the last agent down, so each bucket lists its highest index first.
        for (int i = n - 1; i >= 0; i--)
        {
            int b = _slot[i];
            int at = start[b]++;
            _sorted[at] = i;
            _sortedPos[at] = _pos[i];
        }
        // Filling moved every start to the next bucket's start; shift them back.
        for (int b = buckets; b > 0; b--) start[b] = start[b - 1];
        start[0] = 0;
    }

    /// <summary>
    /// Indices of agents within <paramref name="radius"/> of <paramref name="c"/> (excluding <paramref name="self"/>),
    /// at most results.Length: buckets in row order of the cells that cover the range, each bucket's agents
    /// highest index first. <paramref name="visited"/> (at least <see cref="Buckets"/> long) is the caller's,
    /// so threads can query at once; <paramref name="stamp"/> must differ from every earlier query's with it.
    /// </summary>
    public int Query(Vector2 c, float radius, int self, int[] results, int[] visited, int stamp)
    {
        int count = 0;
        int x0 = (int)MathF.Floor((c.X - radius) / _cell), x1 = (int)MathF.Floor((c.X + radius) / _cell);
        int z0 = (int)MathF.Floor((c.Y - radius) / _cell), z1 = (int)MathF.Floor((c.Y + radius) / _cell);
        float r2 = radius * radius;
        var start = _start;
        var sorted = _sorted;
        var sortedPos = _sortedPos;
        uint mask = (uint)_mask;
        for (int z = z0; z <= z1; z++)
        {
            uint hz = (uint)(z * 19349663);
            for (int x = x0; x <= x1; x++)
            {
                int b = (int)(((uint)(x * 73856093) ^ hz) & mask);
                // A range wider than the hash wraps onto buckets it has seen; a second look finds nothing new,
                // since whether an agent is in range does not depend on the cell being looked at.
                if (visited[b] == stamp) continue;
                visited[b] = stamp;
                int end = start[b + 1];
                for (int s = start[b]; s < end; s++)
                {
                    int i = sorted[s];
                    if (i == self) continue;
                    // Hashed buckets can hold far cells too; the distance test filters them.
                    if (Vector2.DistanceSquared(sortedPos[s], c) > r2) continue;
                    results[count++] = i;
                    if (count == results.Length) return count;
                }
            }
        }
        return count;
    }

    private int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_mask);
}
