using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    private Entry[] _entries = new Entry[32];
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

    /// <summary>Makes room for <paramref name="agents"/> agents; <see cref="Put"/> each, then <see cref="Build"/>.</summary>
    public void Begin(int agents)
    {
        if (_pos.Length >= agents) return;
        int cap = Math.Max(agents, _pos.Length * 2);
        _slot = new int[cap];
        _entries = new Entry[cap];
        _pos = new Vector2[cap];
        _vel = new Vector2[cap];
        _radius = new float[cap];
        _priority = new int[cap];
    }

    public void Put(int index, Vector2 position, Vector2 velocity, float radius, int priority)
    {
        _pos[index] = position;
        _vel[index] = velocity;
        _radius[index] = radius;
        _priority[index] = priority;
    }

    /// <summary>Buckets the first <paramref name="n"/> agents put since <see cref="Begin"/>.</summary>
    public void Build(int n, float cellSize)
    {
        _cell = cellSize;
        int buckets = 64;
        while (buckets < n * 2) buckets <<= 1;
        if (_start.Length != buckets + 1) _start = new int[buckets + 1];
        _mask = buckets - 1;
        var start = _start;
        Array.Clear(start);
        for (int i = 0; i < n; i++)
        {
            var p = _pos[i];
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
            _entries[at] = new Entry(_pos[i], i);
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
        if (visited.Length <= _mask || results.Length == 0) throw new ArgumentException("the query buffers are too small");
        int count = 0;
        int x0 = (int)MathF.Floor((c.X - radius) / _cell), x1 = (int)MathF.Floor((c.X + radius) / _cell);
        int z0 = (int)MathF.Floor((c.Y - radius) / _cell), z1 = (int)MathF.Floor((c.Y + radius) / _cell);
        float r2 = radius * radius;
        // Indices below are in range by construction (bucket <= mask, slices inside the entries, fewer
        // results than room, marks as long as the buckets), so the loop goes without bounds checks.
        ref int start = ref MemoryMarshal.GetArrayDataReference(_start);
        ref Entry entries = ref MemoryMarshal.GetArrayDataReference(_entries);
        ref int marks = ref MemoryMarshal.GetArrayDataReference(visited);
        ref int found = ref MemoryMarshal.GetArrayDataReference(results);
        int room = results.Length;
        uint mask = (uint)_mask;
        uint hz = unchecked((uint)(z0 * 19349663));
        uint hx0 = unchecked((uint)(x0 * 73856093));
        for (int z = z0; z <= z1; z++, hz = unchecked(hz + 19349663u))
        {
            uint hx = hx0;
            for (int x = x0; x <= x1; x++, hx = unchecked(hx + 73856093u))
            {
                int b = (int)((hx ^ hz) & mask);
                int s = Unsafe.Add(ref start, b), end = Unsafe.Add(ref start, b + 1);
                // A range wider than the hash wraps onto buckets it has seen; a second look finds nothing new,
                // since whether an agent is in range does not depend on the cell being looked at.
                ref int mark = ref Unsafe.Add(ref marks, b);
                if (mark == stamp) continue;
                mark = stamp;
                for (; s < end; s++)
                {
                    ref readonly var e = ref Unsafe.Add(ref entries, s);
                    // Hashed buckets can hold far cells too; the distance test filters them. Written every
                    // time and kept by counting, which saves a hard-to-guess branch per agent.
                    bool keep = Vector2.DistanceSquared(e.Position, c) <= r2 & e.Index != self;
                    Unsafe.Add(ref found, count) = e.Index;
                    count += keep ? 1 : 0;
                    if (count == room) return count;
                }
            }
        }
        return count;
    }

    private readonly record struct Entry(Vector2 Position, int Index);

    private int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_mask);
}
