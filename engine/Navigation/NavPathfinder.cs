using System.Numerics;

namespace Tarvo.Engine.Navigation;

/// <summary>
/// A* over the 8-connected cells of a <see cref="NavGrid"/>, followed by line-of-sight smoothing of the
/// cell chain into a few corners. Buffers are sized once per grid and reused; a search stamp replaces
/// clearing them between searches.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _chain = new(256);

    /// <summary>Searches performed so far (for diagnostics and the benchmark).</summary>
    public int Searches { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="from"/> to <paramref name="to"/>,
    /// both already on walkable cells. When the goal is cut off, the path ends at the reachable cell
    /// nearest to it and <paramref name="partial"/> is set. False only for points off the walkable cells.
    /// </summary>
    public bool FindPath(NavGrid grid, Vector2 from, Vector2 to, List<Vector2> corners, out bool partial)
    {
        corners.Clear();
        partial = false;
        int start = grid.IndexOf(from), goal = grid.IndexOf(to);
        if (start < 0 || goal < 0 || !grid.IsWalkable(start) || !grid.IsWalkable(goal)) return false;
        if (start == goal || grid.LineClear(from, to))
        {
            corners.Add(from);
            corners.Add(to);
            return true;
        }
        Searches++;
        Ensure(grid.CellCount);
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }

        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        Open(start, 0f, -1, Heuristic(start % w, start / w, gx, gz));
        bool found = false;
        int nearest = start;
        float nearestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == _stamp) continue;
            _closed[node] = _stamp;
            if (node == goal) { found = true; break; }
            int x = node % w, z = node / w;
            float h = Heuristic(x, z, gx, gz);
            if (h < nearestH) { nearestH = h; nearest = node; }
            float g = _g[node];
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (!grid.IsWalkable(nx, nz)) continue;
                // No diagonal step past a blocked corner.
                if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                int n = nz * w + nx;
                if (_closed[n] == _stamp) continue;
                float ng = g + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (_seen[n] == _stamp && ng >= _g[n]) continue;
                Open(n, ng, node, ng + Heuristic(nx, nz, gx, gz));
            }
        }
        int end = goal;
        if (!found)
        {
            partial = true;
            end = nearest;
            to = grid.CellCenter(nearest);
            if (end == start)
            {
                corners.Add(from);
                corners.Add(from);
                return true;
            }
        }

        _chain.Clear();
        for (int n = end; n >= 0; n = _parent[n]) _chain.Add(n);
        _chain.Reverse();
        Smooth(grid, from, to, corners);
        return true;
    }

    // String pulling: from each corner, jump to the farthest chain cell still in straight sight.
    private void Smooth(NavGrid grid, Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Add(from);
        var current = from;
        int i = 0;
        int last = _chain.Count - 1;
        while (true)
        {
            if (grid.LineClear(current, to)) break;
            int best = i + 1;
            for (int j = last - 1; j > i + 1; j--)
            {
                if (grid.LineClear(current, grid.CellCenter(_chain[j]))) { best = j; break; }
            }
            if (best > last - 1) break;
            current = grid.CellCenter(_chain[best]);
            corners.Add(current);
            i = best;
        }
        corners.Add(to);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return mx - mn + mn * Diagonal;
    }

    private void Ensure(int n)
    {
        if (_g.Length >= n) return;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _stamp = 0;
    }

    private void Open(int node, float g, int parent, float f)
    {
        _g[node] = g;
        _parent[node] = parent;
        _seen[node] = _stamp;
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= f) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = f;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = i * 2 + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= lastKey) break;
            _heapNode[i] = _heapNode[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heapNode[i] = lastNode;
        _heapKey[i] = lastKey;
        return top;
    }
}
