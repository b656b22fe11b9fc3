using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x and z), hashed into buckets and rebuilt from scratch every physics
/// step with a counting sort, so building and querying allocate nothing once the arrays have grown. Each
/// entry carries its collider's box, so a query scans contiguous memory. Colliders that cover too many cells
/// (long walls, huge volumes) sit in a separate list that every query tests. Queries answer collider slots
/// of the world as they were at the last build; the world rebuilds before querying after colliders came or went.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;

    private struct Item
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public int Slot;
        /// <summary>The collider's id, negated for triggers, so trigger pairs can be filtered without touching the collider.</summary>
        public int SignedId;
    }

    private float _cellSize = 8f;
    private float _inverseCell = 0.125f;
    private int[] _bucketStart = new int[17];
    private int[] _cursor = new int[16];
    private Item[] _entries = new Item[64];
    private Item[] _items = new Item[64];
    private int[] _range = new int[64 * 4];
    private int[] _large = new int[16];
    private int[] _stamps = new int[64];
    private int _itemCount, _largeCount, _mask = 15;
    private int _stamp;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value > 0.01f && float.IsFinite(value) ? value : 8f;
            _inverseCell = 1f / _cellSize;
        }
    }

    /// <summary>When set, queries skip the grid and test every collider (the reference the benchmark compares with).</summary>
    public bool AllPairs { get; set; }

    public void Build(Collider[] colliders, int count)
    {
        if (_items.Length < count)
        {
            int size = Math.Max(count, _items.Length * 2);
            _items = new Item[size];
            _range = new int[size * 4];
            _stamps = new int[size];
        }
        _itemCount = count;
        _largeCount = 0;
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref colliders[i].Shape;
            ref var item = ref _items[i];
            item.MinX = s.Min.X; item.MinY = s.Min.Y; item.MinZ = s.Min.Z;
            item.MaxX = s.Max.X; item.MaxY = s.Max.Y; item.MaxZ = s.Max.Z;
            item.Slot = i;
            item.SignedId = colliders[i].IsTrigger ? -colliders[i].Id : colliders[i].Id;
            if (AllPairs) continue;
            if (!Range(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1, MaxCellsPerCollider))
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                _range[i * 4] = int.MaxValue;
                continue;
            }
            _range[i * 4] = x0; _range[i * 4 + 1] = z0; _range[i * 4 + 2] = x1; _range[i * 4 + 3] = z1;
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        if (AllPairs) return;

        int buckets = 16;
        while (buckets < total) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        if (_cursor.Length < buckets) _cursor = new int[buckets];
        if (_entries.Length < total) _entries = new Item[Math.Max(total, _entries.Length * 2)];
        _mask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);

        for (int i = 0; i < count; i++)
        {
            int x0 = _range[i * 4];
            if (x0 == int.MaxValue) continue;
            int z0 = _range[i * 4 + 1], x1 = _range[i * 4 + 2], z1 = _range[i * 4 + 3];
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
            int x0 = _range[i * 4];
            if (x0 == int.MaxValue) continue;
            int z0 = _range[i * 4 + 1], x1 = _range[i * 4 + 2], z1 = _range[i * 4 + 3];
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    _entries[_cursor[Hash(x, z)]++] = _items[i];
        }
    }

    /// <summary>
    /// Appends the slot of every collider whose box overlapped [min, max] at the last build to
    /// <paramref name="results"/> (each once) and returns the new count.
    /// </summary>
    public int Query(Vector3 min, Vector3 max, ref int[] results, int count) => Query(min, max, ref results, count, 0);

    /// <summary>
    /// The same for the trigger volume with id <paramref name="volumeId"/>: leaves out the volume itself and
    /// triggers of lower id (their query finds the pair).
    /// </summary>
    public int QueryForVolume(Vector3 min, Vector3 max, int volumeId, ref int[] results) => Query(min, max, ref results, 0, volumeId);

    private int Query(Vector3 min, Vector3 max, ref int[] results, int count, int volumeId)
    {
        int stamp = ++_stamp;
        if (stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = stamp = 1;
        }
        if (AllPairs || !Range(min, max, out int x0, out int z0, out int x1, out int z1, MaxCellsPerQuery))
        {
            for (int i = 0; i < _itemCount; i++) count = Consider(_items[i], min, max, stamp, ref results, count, volumeId);
            return count;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                int h = Hash(x, z);
                int end = _bucketStart[h + 1];
                for (int e = _bucketStart[h]; e < end; e++) count = Consider(_entries[e], min, max, stamp, ref results, count, volumeId);
            }
        }
        for (int i = 0; i < _largeCount; i++) count = Consider(_items[_large[i]], min, max, stamp, ref results, count, volumeId);
        return count;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Consider(in Item it, Vector3 min, Vector3 max, int stamp, ref int[] results, int count, int volumeId)
    {
        if (volumeId != 0 && (it.SignedId == -volumeId || (it.SignedId < 0 && -it.SignedId < volumeId))) return count;
        if (it.MinX > max.X || it.MaxX < min.X || it.MinZ > max.Z || it.MaxZ < min.Z || it.MinY > max.Y || it.MaxY < min.Y) return count;
        if (_stamps[it.Slot] == stamp) return count;
        _stamps[it.Slot] = stamp;
        if (count == results.Length) Array.Resize(ref results, results.Length * 2);
        results[count++] = it.Slot;
        return count;
    }

    public void Clear()
    {
        _itemCount = _largeCount = 0;
        Array.Clear(_bucketStart);
    }

    private bool Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1, int maxCells)
    {
        x0 = z0 = x1 = z1 = 0;
        float fx0 = MathF.Floor(min.X * _inverseCell), fz0 = MathF.Floor(min.Z * _inverseCell);
        float fx1 = MathF.Floor(max.X * _inverseCell), fz1 = MathF.Floor(max.Z * _inverseCell);
        // Also rejects NaN and infinite boxes.
        if (!((fx1 - fx0 + 1f) * (fz1 - fz0 + 1f) <= maxCells)) return false;
        x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
        return true;
    }

    private int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;
}
