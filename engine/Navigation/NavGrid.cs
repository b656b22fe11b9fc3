using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// Square cells over the bounding box of the walkable area. A cell is walkable when its centre lies in
/// the area and no carving obstacle covers it; coverage is counted so obstacles can be added and removed
/// one at a time without rebuilding the rest.
/// </summary>
internal sealed class NavGrid
{
    private byte[] _inArea = Array.Empty<byte>();
    private int[] _blocked = Array.Empty<int>();

    public float CellSize { get; private set; } = 0.5f;
    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int CellCount => Width * Height;

    public void Build(NavAreaShape shape, Vector2 center, Vector2 halfSize, float cellSize, float margin)
    {
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling(halfSize.X * 2f / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling(halfSize.Y * 2f / cellSize));
        MinX = center.X - Width * cellSize * 0.5f;
        MinZ = center.Y - Height * cellSize * 0.5f;
        int n = Width * Height;
        if (_inArea.Length != n)
        {
            _inArea = new byte[n];
            _blocked = new int[n];
        }
        else
        {
            Array.Clear(_blocked);
        }
        float rx = halfSize.X - margin, rz = halfSize.Y - margin;
        for (int z = 0; z < Height; z++)
        for (int x = 0; x < Width; x++)
        {
            var c = CellCenter(x, z);
            float dx = c.X - center.X, dz = c.Y - center.Y;
            bool inside = shape == NavAreaShape.Disc
                ? rx > 0f && dx * dx + dz * dz <= rx * rx
                : MathF.Abs(dx) <= rx && MathF.Abs(dz) <= rz;
            _inArea[z * Width + x] = inside ? (byte)1 : (byte)0;
        }
    }

    public Vector2 CellCenter(int x, int z) => new(MinX + (x + 0.5f) * CellSize, MinZ + (z + 0.5f) * CellSize);

    public Vector2 CellCenter(int index) => CellCenter(index % Width, index / Width);

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    public int CellX(float worldX) => (int)MathF.Floor((worldX - MinX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - MinZ) / CellSize);

    public int IndexOf(Vector2 p)
    {
        int x = CellX(p.X), z = CellZ(p.Y);
        return InBounds(x, z) ? z * Width + x : -1;
    }

    public bool IsWalkable(int index) => _inArea[index] != 0 && _blocked[index] == 0;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && IsWalkable(z * Width + x);

    public bool IsWalkable(Vector2 p)
    {
        int i = IndexOf(p);
        return i >= 0 && IsWalkable(i);
    }

    public void AddBlock(int index, int delta) => _blocked[index] += delta;

    /// <summary>
    /// True when the segment crosses only walkable cells. Walks every cell the segment touches
    /// (grid traversal), so it never cuts a blocked corner.
    /// </summary>
    public bool LineClear(Vector2 a, Vector2 b)
    {
        int x = CellX(a.X), z = CellZ(a.Y);
        int ex = CellX(b.X), ez = CellZ(b.Y);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;
        float dx = b.X - a.X, dz = b.Y - a.Y;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0 ? MathF.Abs(CellSize / dx) : float.PositiveInfinity;
        float tdz = dz != 0 ? MathF.Abs(CellSize / dz) : float.PositiveInfinity;
        float nextX = MinX + (x + (sx > 0 ? 1 : 0)) * CellSize;
        float nextZ = MinZ + (z + (sz > 0 ? 1 : 0)) * CellSize;
        float tmx = dx != 0 ? (nextX - a.X) / dx : float.PositiveInfinity;
        float tmz = dz != 0 ? (nextZ - a.Y) / dz : float.PositiveInfinity;
        int guard = Width + Height + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Through a cell corner: both side cells must be open, or the segment squeezes past a block.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="maxRings"/> rings, or -1.</summary>
    public int NearestWalkable(Vector2 p, int maxRings)
    {
        int cx = Math.Clamp(CellX(p.X), 0, Width - 1), cz = Math.Clamp(CellZ(p.Y), 0, Height - 1);
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 0; ring <= maxRings; ring++)
        {
            for (int z = cz - ring; z <= cz + ring; z++)
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                if (Math.Abs(x - cx) != ring && Math.Abs(z - cz) != ring) continue;
                if (!IsWalkable(x, z)) continue;
                float d = Vector2.DistanceSquared(CellCenter(x, z), p);
                if (d < bestD) { bestD = d; best = z * Width + x; }
            }
            // A hit in ring k can still be beaten by ring k+1 only by less than a cell; one more ring settles it.
            if (best >= 0 && ring > 0 && MathF.Sqrt(bestD) < (ring - 0.5f) * CellSize) break;
        }
        return best;
    }
}
