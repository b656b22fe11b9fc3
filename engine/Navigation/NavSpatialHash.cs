using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// Uniform-grid bucketing of agent positions, rebuilt every step in linear time, so neighbour queries
/// look at a few buckets instead of every agent. Buckets are hashed, so the plane is unbounded.
/// </summary>
internal sealed class NavSpatialHash
{
    private int[] _head = new int[64];
    private int[] _next = new int[32];
    private Vector2[] _pos = new Vector2[32];
    private int _mask = 63;
    private float _cell = 2f;

    public Vector2 PositionOf(int index) => _pos[index];

    public void Build(List<NavAgent> agents, float cellSize)
    {
        int n = agents.Count;
        _cell = cellSize;
        if (_next.Length < n)
        {
            int cap = Math.Max(n, _next.Length * 2);
            _next = new int[cap];
            _pos = new Vector2[cap];
        }
        int buckets = 64;
        while (buckets < n * 2) buckets <<= 1;
        if (_head.Length != buckets) _head = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_head, -1);
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].Position2;
            _pos[i] = p;
            int b = Bucket((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Y / _cell));
            _next[i] = _head[b];
            _head[b] = i;
        }
    }

    /// <summary>Indices of agents within <paramref name="radius"/> of <paramref name="c"/> (excluding <paramref name="self"/>), at most results.Length.</summary>
    public int Query(Vector2 c, float radius, int self, int[] results)
    {
        int count = 0;
        int x0 = (int)MathF.Floor((c.X - radius) / _cell), x1 = (int)MathF.Floor((c.X + radius) / _cell);
        int z0 = (int)MathF.Floor((c.Y - radius) / _cell), z1 = (int)MathF.Floor((c.Y + radius) / _cell);
        float r2 = radius * radius;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int b = Bucket(x, z);
            for (int i = _head[b]; i >= 0; i = _next[i])
            {
                if (i == self) continue;
                var p = _pos[i];
                // Hashed buckets can hold far cells too; the distance test filters them.
                if (Vector2.DistanceSquared(p, c) > r2) continue;
                // The same bucket may come up twice when the range wraps the hash; skip repeats.
                bool dup = false;
                for (int k = 0; k < count; k++) if (results[k] == i) { dup = true; break; }
                if (dup) continue;
                results[count++] = i;
                if (count == results.Length) return count;
            }
        }
        return count;
    }

    private int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_mask);
}
