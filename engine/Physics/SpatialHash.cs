using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x and z), hashed into buckets and rebuilt from scratch every physics
/// step with a counting sort, so building and querying allocate nothing once the arrays have grown.
/// Colliders that cover too many cells (the ground, long walls) sit in a separate list that every query tests.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;

    private float _cellSize = 4f;
    private float _inverseCell = 0.25f;
    private int[] _bucketStart = new int[17];
    private int[] _cursor = new int[16];
    private Collider[] _entries = new Collider[64];
    private Collider[] _large = new Collider[16];
    private Collider[] _all = Array.Empty<Collider>();
    private int _allCount, _largeCount, _mask = 15;
    private int _stamp;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value > 0.01f && float.IsFinite(value) ? value : 4f;
            _inverseCell = 1f / _cellSize;
        }
    }

    /// <summary>When set, queries skip the grid and test every collider (the reference the benchmark compares with).</summary>
    public bool AllPairs { get; set; }

    public void Build(Collider[] colliders, int count)
    {
        _all = colliders;
        _allCount = count;
        _largeCount = 0;
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref colliders[i].Shape;
            long cells = CellSpan(s.Min, s.Max);
            if (cells > MaxCellsPerCollider) continue;
            total += (int)cells;
        }
        int buckets = 16;
        while (buckets < total * 2) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        if (_cursor.Length < buckets) _cursor = new int[buckets];
        if (_entries.Length < total) _entries = new Collider[Math.Max(total, _entries.Length * 2)];
        _mask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);

        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            ref var s = ref c.Shape;
            if (CellSpan(s.Min, s.Max) > MaxCellsPerCollider)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = c;
                continue;
            }
            Range(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    _bucketStart[Hash(x, z) + 1]++;
        }
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _cursor[b] = _bucketStart[b];
        }
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            ref var s = ref c.Shape;
            if (CellSpan(s.Min, s.Max) > MaxCellsPerCollider) continue;
            Range(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    _entries[_cursor[Hash(x, z)]++] = c;
        }
    }

    /// <summary>
    /// Appends every collider whose box overlaps [min, max] to <paramref name="results"/> (each once) and
    /// returns the new count. Colliders that left the world since the last build are skipped.
    /// </summary>
    public int Query(Vector3 min, Vector3 max, ref Collider[] results, int count, PhysicsWorld world)
    {
        int stamp = ++_stamp;
        if (AllPairs || CellSpan(min, max) > MaxCellsPerQuery)
        {
            for (int i = 0; i < _allCount; i++) count = Consider(_all[i], min, max, stamp, ref results, count, world);
            return count;
        }
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                int h = Hash(x, z);
                int end = _bucketStart[h + 1];
                for (int e = _bucketStart[h]; e < end; e++) count = Consider(_entries[e], min, max, stamp, ref results, count, world);
            }
        }
        for (int i = 0; i < _largeCount; i++) count = Consider(_large[i], min, max, stamp, ref results, count, world);
        return count;
    }

    private static int Consider(Collider c, Vector3 min, Vector3 max, int stamp, ref Collider[] results, int count, PhysicsWorld world)
    {
        if (c.QueryStamp == stamp) return count;
        c.QueryStamp = stamp;
        if (c.World != world) return count;
        ref var s = ref c.Shape;
        if (s.Min.X > max.X || s.Max.X < min.X || s.Min.Y > max.Y || s.Max.Y < min.Y || s.Min.Z > max.Z || s.Max.Z < min.Z) return count;
        if (count == results.Length) Array.Resize(ref results, results.Length * 2);
        results[count++] = c;
        return count;
    }

    public void Clear()
    {
        Array.Clear(_entries);
        Array.Clear(_large);
        _all = Array.Empty<Collider>();
        _allCount = _largeCount = 0;
        Array.Clear(_bucketStart);
    }

    private long CellSpan(Vector3 min, Vector3 max)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(max.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.Z)) return long.MaxValue;
        double sx = Math.Floor(max.X * _inverseCell) - Math.Floor(min.X * _inverseCell) + 1;
        double sz = Math.Floor(max.Z * _inverseCell) - Math.Floor(min.Z * _inverseCell) + 1;
        double cells = sx * sz;
        return cells > 1e9 ? long.MaxValue : (long)cells;
    }

    private void Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)MathF.Floor(min.X * _inverseCell);
        z0 = (int)MathF.Floor(min.Z * _inverseCell);
        x1 = (int)MathF.Floor(max.X * _inverseCell);
        z1 = (int)MathF.Floor(max.Z * _inverseCell);
    }

    private int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;
}
