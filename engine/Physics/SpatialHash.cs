using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x and z), hashed into buckets and rebuilt from scratch every physics
/// step with a counting sort, so building and querying allocate nothing once the arrays have grown. Each
/// entry carries its collider's box, so a query scans contiguous memory. Colliders that cover too many cells
/// (long walls, huge volumes) sit in a separate list that every query tests. Queries answer collider slots
/// of the world as they were at the last build; the world rebuilds before querying after colliders came or went,
/// except for queries that pass over triggers after only triggers did (see <see cref="TriggerLeft"/>).
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;
    /// <summary>Queries over at most this many cells remember their buckets and need no marks for colliders that sit in one cell.</summary>
    public const int MaxBucketsRemembered = 16;

    private float _cellSize = 8f;
    private float _inverseCell = 0.125f;
    private int[] _bucketStart = new int[17];
    private int[] _cursor = new int[16];
    // Cell entries hold only the box and the slot: the scan touches 36 bytes per entry, and the filter keys
    // of the few entries whose box overlaps are read from the world's per-slot keys. The box is one eight-lane
    // vector (min, -max), so a single compare against (query max, -query min) tells whether it lies beyond
    // the query box along some axis.
    private Vector256<float>[] _entryBoxes = new Vector256<float>[64];
    private int[] _entrySlots = new int[64];
    // Within a bucket the entries go by layer; per entry its layer bit and the end of its bucket's run of
    // that layer, so a volume that excludes a layer steps over the whole run at once.
    private uint[] _entryLayers = new uint[64];
    private int[] _entryRunEnd = new int[64];
    // Each bucket's entries in blocks of BlockSize from its start; at a block's first entry, the box around the
    // block's boxes (in the entries' form), so a query steps over a block lying wholly beyond it. Within a bucket
    // entries go by slot, and neighbouring slots (a pile's bricks, a crowd's fighters) tend to lie close together.
    private const int BlockSize = 8;
    private Vector256<float>[] _blockBoxes = new Vector256<float>[64];
    private int[] _layerOrder = new int[64];
    private readonly int[] _layerStart = new int[Collider.LayerCount + 1];
    // Per slot: its box in the entries' form, and its bucket when it sits in one cell (-1 otherwise).
    private Vector256<float>[] _boxes = new Vector256<float>[64];
    private int[] _cell = new int[64];
    private int[] _triggers = new int[16];
    private int _triggerCount;
    private int[] _range = new int[64 * 4];
    private int[] _large = new int[16];
    // Triggers on layers that no volume's query can find (only triggers on them, and every volume on them or above
    // leaves them out, as fighters' sensors do each other): kept out of the cells, in slot order, and looked over
    // only by the queries that want triggers. Their cell is AsideCell.
    private int[] _aside = new int[16];
    private int _asideCount;
    private const int AsideCell = -2;
    // The marks that keep a collider spanning several cells from being answered twice; a query running on
    // another thread brings marks of its own (see QueryScratch).
    private readonly QueryScratch _own = new();
    private WorldShape[] _shapes = Array.Empty<WorldShape>();
    private ColliderKeys[] _keys = Array.Empty<ColliderKeys>();
    private int _itemCount, _largeCount, _mask = 15;
    // Layers on which every collider was a trigger at the last build: a volume below them finds none of their
    // pairs itself, so its query steps over them.
    private uint _triggerOnlyLayers;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value > 0.01f && float.IsFinite(value) ? value : 8f;
            _inverseCell = 1f / _cellSize;
        }
    }

    /// <summary>Slots of the trigger colliders at the last build, in slot order.</summary>
    public ReadOnlySpan<int> Triggers => new(_triggers, 0, _triggerCount);

    /// <summary>When set, queries skip the grid and test every collider (the reference the benchmark compares with).</summary>
    public bool AllPairs { get; set; }

    /// <summary>Rebuilds the grid from the world's per-slot shapes and keys (the shapes must be current).</summary>
    public void Build(WorldShape[] shapes, ColliderKeys[] keys, int count)
    {
        if (_boxes.Length < count)
        {
            int size = Math.Max(count, _boxes.Length * 2);
            _boxes = new Vector256<float>[size];
            _cell = new int[size];
            _range = new int[size * 4];
            _own.Fit(size);
            _layerOrder = new int[size];
        }
        _itemCount = count;
        _shapes = shapes;
        _keys = keys;
        _largeCount = 0;
        _triggerCount = 0;
        if (_triggers.Length < count) _triggers = new int[Math.Max(count, _triggers.Length * 2)];
        var triggers = _triggers;
        int triggerCount = 0;
        if (AllPairs)
        {
            for (int i = 0; i < count; i++)
                if (keys[i].SignedId < 0) triggers[triggerCount++] = i;
            _triggerCount = triggerCount;
            return;
        }
        // Colliders by layer, and which layers hold only triggers and which of those no volume can find.
        var layerStart = _layerStart;
        Array.Clear(layerStart);
        uint solidLayers = 0, soughtLayers = 0;
        for (int i = 0; i < count; i++)
        {
            ref var k = ref keys[i];
            layerStart[LayerOf(k) + 1]++;
            // A volume finds triggers on the layers it keeps at or below its own.
            if (k.SignedId > 0) solidLayers |= k.LayerBit;
            else soughtLayers |= ~k.ExcludeLayers & (k.LayerBit | (k.LayerBit - 1));
        }
        _triggerOnlyLayers = ~solidLayers;
        uint asideLayers = ~solidLayers & ~soughtLayers;
        _asideCount = 0;
        int total = 0;
        // Count into the table of the last build; it is resized (and the count redone) only when it no longer fits.
        int buckets = _mask + 1;
        var starts = _bucketStart;
        Array.Clear(starts, 0, buckets + 1);
        int mask = _mask;
        var items = _boxes;
        var cells = _cell;
        var range = _range;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref shapes[i];
            items[i] = EntryBox(s.Min, s.Max);
            if (keys[i].SignedId < 0) triggers[triggerCount++] = i;
            cells[i] = -1;
            if ((keys[i].LayerBit & asideLayers) != 0)
            {
                if (_asideCount == _aside.Length) Array.Resize(ref _aside, _aside.Length * 2);
                _aside[_asideCount++] = i;
                cells[i] = AsideCell;
                range[i * 4] = int.MaxValue;
                continue;
            }
            if (!Range(s.Min, s.Max, out int x0, out int z0, out int x1, out int z1, MaxCellsPerCollider))
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                range[i * 4] = int.MaxValue;
                continue;
            }
            range[i * 4] = x0; range[i * 4 + 1] = z0; range[i * 4 + 2] = x1; range[i * 4 + 3] = z1;
            if (x0 == x1 && z0 == z1)
            {
                // Most colliders are smaller than a cell and sit in one.
                total++;
                int cell = (int)(((uint)x0 * 73856093u) ^ ((uint)z0 * 19349663u)) & mask;
                cells[i] = cell;
                starts[cell + 1]++;
                continue;
            }
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
            for (int x = x0; x <= x1; x++)
            {
                uint hx = (uint)x * 73856093u;
                for (int z = z0; z <= z1; z++) starts[((int)(hx ^ ((uint)z * 19349663u)) & mask) + 1]++;
            }
        }

        _triggerCount = triggerCount;
        if (buckets < total || buckets > 4 * total + 64)
        {
            buckets = 16;
            while (buckets < total) buckets <<= 1;
            if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
            starts = _bucketStart;
            _mask = mask = buckets - 1;
            Array.Clear(starts, 0, buckets + 1);
            for (int i = 0; i < count; i++)
            {
                int x0 = range[i * 4];
                if (x0 == int.MaxValue) continue;
                int z0 = range[i * 4 + 1], x1 = range[i * 4 + 2], z1 = range[i * 4 + 3];
                if (cells[i] >= 0) cells[i] = (int)(((uint)x0 * 73856093u) ^ ((uint)z0 * 19349663u)) & mask;
                for (int x = x0; x <= x1; x++)
                {
                    uint hx = (uint)x * 73856093u;
                    for (int z = z0; z <= z1; z++) starts[((int)(hx ^ ((uint)z * 19349663u)) & mask) + 1]++;
                }
            }
        }
        if (_cursor.Length < buckets) _cursor = new int[buckets];
        if (_entrySlots.Length < total)
        {
            int size = Math.Max(total, _entrySlots.Length * 2);
            _entryBoxes = new Vector256<float>[size];
            _entrySlots = new int[size];
            _entryLayers = new uint[size];
            _entryRunEnd = new int[size];
            _blockBoxes = new Vector256<float>[size];
        }
        // Slots by layer (a counting sort, stable), so that the fill below leaves every bucket sorted by layer.
        var order = _layerOrder;
        for (int l = 0; l < Collider.LayerCount; l++) layerStart[l + 1] += layerStart[l];
        for (int i = 0; i < count; i++) order[layerStart[LayerOf(keys[i])]++] = i;
        var cursor = _cursor;
        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            cursor[b] = sum;
            sum += starts[b + 1];
            starts[b + 1] = sum;
        }
        var boxes = _entryBoxes;
        var slots = _entrySlots;
        var layers = _entryLayers;
        for (int o = 0; o < count; o++)
        {
            int i = order[o];
            uint layer = keys[i].LayerBit;
            int single = cells[i];
            if (single >= 0)
            {
                int at = cursor[single]++;
                boxes[at] = items[i];
                slots[at] = i;
                layers[at] = layer;
                continue;
            }
            int x0 = range[i * 4];
            if (x0 == int.MaxValue) continue;
            int z0 = range[i * 4 + 1], x1 = range[i * 4 + 2], z1 = range[i * 4 + 3];
            var box = items[i];
            for (int x = x0; x <= x1; x++)
            {
                uint hx = (uint)x * 73856093u;
                for (int z = z0; z <= z1; z++)
                {
                    int e = cursor[(int)(hx ^ ((uint)z * 19349663u)) & mask]++;
                    boxes[e] = box;
                    // A collider over several cells is entered as the complement of its slot: only those can
                    // come up twice in one query.
                    slots[e] = ~i;
                    layers[e] = layer;
                }
            }
        }
        var runEnd = _entryRunEnd;
        for (int b = 0; b < buckets; b++)
        {
            int begin = starts[b], end = starts[b + 1];
            for (int e = end - 1; e >= begin; e--)
                runEnd[e] = e + 1 < end && layers[e + 1] == layers[e] ? runEnd[e + 1] : e + 1;
            for (int e = begin; e < end; e += BlockSize) _blockBoxes[e] = BlockBox(boxes, e, Math.Min(end, e + BlockSize));
        }
    }

    /// <summary>
    /// Moves one collider's box to its new shape in place, when the shape covers the same cells as at the last
    /// build (the grid is then exactly what a build would make). False, changing nothing, when it does not.
    /// </summary>
    public bool TryUpdate(int slot, in WorldShape shape)
    {
        if (AllPairs) return true;
        if ((uint)slot >= (uint)_itemCount) return false;
        if (_cell[slot] == AsideCell)
        {
            _boxes[slot] = EntryBox(shape.Min, shape.Max);
            return true;
        }
        int x0 = _range[slot * 4];
        if (x0 == int.MaxValue) return false;
        if (!Range(shape.Min, shape.Max, out int nx0, out int nz0, out int nx1, out int nz1, MaxCellsPerCollider)) return false;
        int z0 = _range[slot * 4 + 1], x1 = _range[slot * 4 + 2], z1 = _range[slot * 4 + 3];
        if (nx0 != x0 || nz0 != z0 || nx1 != x1 || nz1 != z1) return false;
        var box = EntryBox(shape.Min, shape.Max);
        _boxes[slot] = box;
        RewriteEntries(slot, slot, box);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LayerOf(in ColliderKeys k) => k.LayerBit == 0 ? 0 : BitOperations.TrailingZeroCount(k.LayerBit);

    /// <summary>
    /// Appends the slot of every collider whose box overlapped [min, max] at the last build to
    /// <paramref name="results"/> (each once) and returns the new count. A caller that passes over triggers may
    /// leave out the triggers set aside (those on layers no volume's query finds, kept out of the cells) with
    /// <paramref name="triggersAside"/> false; the other colliders come in the same order either way.
    /// </summary>
    public int Query(Vector3 min, Vector3 max, ref int[] results, int count, bool triggersAside = true)
        => Query(min, max, ref results, count, 0, 0, 0, 0, 0, null, triggersAside);

    /// <summary>
    /// The same for the trigger volume with keys <paramref name="volume"/>: leaves out the volume itself, the
    /// triggers whose own query finds the pair (see <see cref="FindsPair"/>), colliders on the volume's object
    /// and colliders of the volume's body.
    /// </summary>
    /// <remarks>
    /// Entries on a layer the volume excludes are stepped over (the caller still checks that the pair's layers
    /// meet), and so are layers above the volume's that held only triggers at the last build.
    /// </remarks>
    public int QueryForVolume(Vector3 min, Vector3 max, in ColliderKeys volume, ref int[] results)
        => QueryForVolume(min, max, volume, ref results, _own);

    /// <summary>
    /// The same with the caller's own marks, so that several threads may query at once (while nothing
    /// rebuilds the grid).
    /// </summary>
    public int QueryForVolume(Vector3 min, Vector3 max, in ColliderKeys volume, ref int[] results, QueryScratch scratch)
    {
        uint above = ~((volume.LayerBit << 1) - 1);
        return Query(min, max, ref results, 0, volume.Id, volume.LayerBit, volume.Owner, volume.Body,
            volume.ExcludeLayers | (_triggerOnlyLayers & above), scratch, false);
    }

    /// <summary>
    /// Which of two overlapping triggers finds their pair with its query, so that each pair is found once: the
    /// one on the higher layer, on the same layer the one of lower id. (Sensors kept on a layer of their own
    /// then find their pairs with the small volumes they cover, whose queries step over the sensors' layer.)
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool FindsPair(uint layerBit, int id, uint otherLayerBit, int otherId)
        => layerBit > otherLayerBit || (layerBit == otherLayerBit && id < otherId);

    private int Query(Vector3 min, Vector3 max, ref int[] results, int count, int volumeId, uint volumeLayer, int owner, int body, uint excludeLayers,
        QueryScratch scratch, bool triggersAside)
    {
        scratch ??= _own;
        scratch.Fit(_itemCount);
        int stamp = scratch.Next();
        if (AllPairs) return ScanColliders(min, max, ref results, count, volumeId, volumeLayer, owner, body);
        if (!Range(min, max, out int x0, out int z0, out int x1, out int z1, MaxCellsPerQuery))
            return Scan(_itemCount, min, max, stamp, scratch.Stamps, ref results, count, volumeId, volumeLayer, owner, body);
        var boxes = _entryBoxes;
        var blockBoxes = _blockBoxes;
        var slots = _entrySlots;
        var layers = _entryLayers;
        var runEnd = _entryRunEnd;
        var keys = _keys;
        var starts = _bucketStart;
        var stamps = scratch.Stamps;
        var output = results;
        int mask = _mask;
        var query = QueryBox(min, max);
        var visited = scratch.Buckets;
        int cellCount = (x1 - x0 + 1) * (z1 - z0 + 1);
        bool remember = cellCount <= MaxBucketsRemembered;
        int visitedCount = 0;
        for (int x = x0; x <= x1; x++)
        {
            uint hx = (uint)x * 73856093u;
            for (int z = z0; z <= z1; z++)
            {
                int h = (int)(hx ^ ((uint)z * 19349663u)) & mask;
                if (remember)
                {
                    // Two cells of the query in one bucket: its entries were all looked at the first time.
                    bool seen = false;
                    for (int v = 0; v < visitedCount; v++)
                        if (visited[v] == h) { seen = true; break; }
                    if (seen) continue;
                    visited[visitedCount++] = h;
                }
                int begin = starts[h], end = starts[h + 1];
                for (int e = begin; e < end; e++)
                {
                    if (((e - begin) & (BlockSize - 1)) == 0 && Separated(blockBoxes[e], query))
                    {
                        e += BlockSize - 1;
                        continue;
                    }
                    if ((layers[e] & excludeLayers) != 0)
                    {
                        e = runEnd[e] - 1;
                        continue;
                    }
                    if (Separated(boxes[e], query)) continue;
                    int entry = slots[e];
                    int slot = entry < 0 ? ~entry : entry;
                    if (volumeId != 0 && Excluded(keys[slot], volumeId, volumeLayer, owner, body)) continue;
                    if (entry < 0 || !remember)
                    {
                        if (stamps[slot] == stamp) continue;
                        stamps[slot] = stamp;
                    }
                    if (count == output.Length) Array.Resize(ref output, output.Length * 2);
                    output[count++] = slot;
                }
            }
        }
        results = output;
        for (int i = 0; i < _largeCount; i++) count = Consider(_large[i], min, max, stamp, stamps, ref results, count, volumeId, volumeLayer, owner, body);
        if (triggersAside)
            for (int i = 0; i < _asideCount; i++) count = Consider(_aside[i], min, max, stamp, stamps, ref results, count, volumeId, volumeLayer, owner, body);
        return count;
    }

    /// <summary>The reference without any acceleration: every registered collider's bounds against the box.</summary>
    private int ScanColliders(Vector3 min, Vector3 max, ref int[] results, int count, int volumeId, uint volumeLayer, int owner, int body)
    {
        var shapes = _shapes;
        var keys = _keys;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var s = ref shapes[i];
            if (s.Min.X > max.X || s.Max.X < min.X || s.Min.Z > max.Z || s.Max.Z < min.Z || s.Min.Y > max.Y || s.Max.Y < min.Y) continue;
            if (volumeId != 0 && Excluded(keys[i], volumeId, volumeLayer, owner, body)) continue;
            if (count == results.Length) Array.Resize(ref results, results.Length * 2);
            results[count++] = i;
        }
        return count;
    }

    private int Scan(int n, Vector3 min, Vector3 max, int stamp, int[] stamps, ref int[] results, int count, int volumeId, uint volumeLayer, int owner, int body)
    {
        for (int i = 0; i < n; i++) count = Consider(i, min, max, stamp, stamps, ref results, count, volumeId, volumeLayer, owner, body);
        return count;
    }

    /// <summary>
    /// Whether the query of volume <paramref name="volumeId"/> leaves the collider out: the volume itself, a trigger
    /// whose own query finds the pair, a collider on the volume's object or of the volume's body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Excluded(in ColliderKeys k, int volumeId, uint volumeLayer, int owner, int body)
        => (k.SignedId < 0 && !FindsPair(volumeLayer, volumeId, k.LayerBit, -k.SignedId)) || k.Owner == owner || (body != 0 && k.Body == body);

    /// <summary>
    /// The box around entries [from, to) in the entries' form: the least of each lane. (Boxes that are not numbers
    /// or infinite never reach the cells, they are among the large ones.)
    /// </summary>
    private static Vector256<float> BlockBox(Vector256<float>[] boxes, int from, int to)
    {
        var block = boxes[from];
        for (int e = from + 1; e < to; e++) block = Vector256.Min(block, boxes[e]);
        return block;
    }

    /// <summary>A box as the entries hold it: (min, 0, -max, 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> EntryBox(Vector3 min, Vector3 max)
        => Vector256.Create(Vector128.Create(min.X, min.Y, min.Z, 0f), -Vector128.Create(max.X, max.Y, max.Z, 0f));

    /// <summary>A query box in the form an entry is compared with: (max, 0, -min, 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> QueryBox(Vector3 min, Vector3 max)
        => Vector256.Create(Vector128.Create(max.X, max.Y, max.Z, 0f), -Vector128.Create(min.X, min.Y, min.Z, 0f));

    /// <summary>
    /// Whether the entry lies wholly beyond the query box along some axis: its min above the query's max, or its
    /// max below the query's min (compared negated). Written as "beyond" rather than "inside" so that a NaN
    /// coordinate never separates, as in the scalar form.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Separated(Vector256<float> entry, Vector256<float> query)
        => Vector256.GreaterThan(entry, query).ExtractMostSignificantBits() != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Consider(int slot, Vector3 min, Vector3 max, int stamp, int[] stamps, ref int[] results, int count, int volumeId, uint volumeLayer,
        int owner, int body)
    {
        if (Separated(_boxes[slot], QueryBox(min, max))) return count;
        if (volumeId != 0 && Excluded(_keys[slot], volumeId, volumeLayer, owner, body)) return count;
        if (stamps[slot] == stamp) return count;
        stamps[slot] = stamp;
        if (count == results.Length) Array.Resize(ref results, results.Length * 2);
        results[count++] = slot;
        return count;
    }

    /// <summary>
    /// A trigger left and the world moved the collider of slot <paramref name="last"/> (a trigger too, or the one that
    /// left) into its slot <paramref name="slot"/>, leaving <paramref name="count"/> colliders. The left one's entries
    /// stop answering and the moved one's answer for its new slot, so queries that pass over triggers are answered
    /// as a build would answer them (the two were triggers); the rest waits for the next build.
    /// </summary>
    public void TriggerLeft(int slot, int last, int count)
    {
        if (!AllPairs)
        {
            if (slot < _itemCount) RewriteEntries(slot, -1, null);
            if (last != slot && slot < _itemCount)
            {
                if (last < _itemCount)
                {
                    RewriteEntries(last, slot, null);
                    _boxes[slot] = _boxes[last];
                    _cell[slot] = _cell[last];
                    for (int k = 0; k < 4; k++) _range[slot * 4 + k] = _range[last * 4 + k];
                }
                else
                {
                    // The moved one came after the build: the grid has no entries for it.
                    _cell[slot] = AsideCell;
                    _range[slot * 4] = int.MaxValue;
                }
            }
        }
        _itemCount = Math.Min(_itemCount, count);
    }

    /// <summary>
    /// Rewrites the entries of <paramref name="slot"/>: they answer for slot <paramref name="to"/> from now on, with
    /// <paramref name="box"/> as their box when one is given (their blocks' boxes widen to take it in; a build would
    /// fit them tightly, and queries answer the same). A slot of −1 takes them out: a large one leaves its list, and
    /// entries in cells get a box lying beyond every query.
    /// </summary>
    private void RewriteEntries(int slot, int to, Vector256<float>? box)
    {
        int cell = _cell[slot];
        if (cell == AsideCell) return;
        if (to < 0) box = Vector256.Create(float.PositiveInfinity);
        if (_range[slot * 4] == int.MaxValue)
        {
            int at = Array.IndexOf(_large, slot, 0, _largeCount);
            if (at < 0) return;
            if (to >= 0) _large[at] = to;
            else
            {
                Array.Copy(_large, at + 1, _large, at, _largeCount - at - 1);
                _largeCount--;
            }
            return;
        }
        int entry = cell >= 0 ? slot : ~slot;
        int renamed = to < 0 ? entry : cell >= 0 ? to : ~to;
        var slots = _entrySlots;
        var starts = _bucketStart;
        int x0 = _range[slot * 4], z0 = _range[slot * 4 + 1], x1 = _range[slot * 4 + 2], z1 = _range[slot * 4 + 3];
        for (int x = x0; x <= x1; x++)
        {
            uint hx = (uint)x * 73856093u;
            for (int z = z0; z <= z1; z++)
            {
                int h = (int)(hx ^ ((uint)z * 19349663u)) & _mask;
                int begin = starts[h], end = starts[h + 1];
                for (int e = begin; e < end; e++)
                {
                    if (slots[e] != entry) continue;
                    slots[e] = renamed;
                    if (box is not Vector256<float> b) continue;
                    _entryBoxes[e] = b;
                    ref var block = ref _blockBoxes[begin + ((e - begin) & ~(BlockSize - 1))];
                    block = Vector256.Min(block, b);
                }
            }
        }
    }

    public void Clear()
    {
        _shapes = Array.Empty<WorldShape>();
        _keys = Array.Empty<ColliderKeys>();
        _itemCount = _largeCount = _triggerCount = _asideCount = 0;
        _triggerOnlyLayers = 0;
        Array.Clear(_bucketStart);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1, int maxCells)
    {
        x0 = z0 = x1 = z1 = 0;
        // The four cell coordinates at once: (min.x, min.z, max.x, max.z) floored in cell units.
        var f = Vector128.Floor(Vector128.Create(min.X, min.Z, max.X, max.Z) * _inverseCell);
        float fx0 = f.GetElement(0), fz0 = f.GetElement(1), fx1 = f.GetElement(2), fz1 = f.GetElement(3);
        // Also rejects NaN and infinite boxes.
        if (!((fx1 - fx0 + 1f) * (fz1 - fz0 + 1f) <= maxCells)) return false;
        var cells = Vector128.ConvertToInt32(f);
        x0 = cells.GetElement(0); z0 = cells.GetElement(1); x1 = cells.GetElement(2); z1 = cells.GetElement(3);
        return true;
    }

}
