using System.Numerics;

namespace Ringroad.Engine.Navigation;

/// <summary>How a path request ended.</summary>
public enum PathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable cell nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is off the walkable ground.</summary>
    Invalid,
}

/// <summary>
/// A* over a <see cref="NavGrid"/>, eight neighbours a cell (no corner cutting), then string-pulled
/// to the few corners an agent steers through. The search buffers are made once per grid and reused,
/// so a search allocates nothing; one search runs at a time (main thread).
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;
    // Made with the finder, as the level loads: a span property of constants is free in an optimised build
    // but makes an array at every read in a debug one (tens of kilobytes in a search).
    private readonly int[] stepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private readonly int[] stepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;    // search number in which the cell was reached
    private readonly int[] closed;  // search number in which the cell was expanded
    private readonly int[] heapPos; // position in the open heap, valid while open
    private int[] heap = new int[1024];
    private float[] heapKey = new float[1024];
    private int heapCount;
    private int search;
    private readonly List<int> cells = new(256);

    public PathFinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapPos = new int[n];
    }

    public NavGrid Grid => grid;

    /// <summary>Cells expanded by the last search (0 when a straight line sufficed).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>A search gives up after this many cells and returns the best partial path.</summary>
    public int MaxExpanded { get; set; } = 60_000;

    /// <summary>
    /// Finds the corners from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="corners"/> (cleared first): the start, the turning points, the end, each at
    /// ground height. A destination on blocked ground is moved to the nearest walkable cell.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        var (sx, sz) = grid.CellOf(from);
        if (!grid.TryNearestWalkable(sx, sz, 3, out sx, out sz)) return PathStatus.Invalid;
        var (gx, gz) = grid.CellOf(to);
        bool goalMoved = !grid.IsWalkable(gx, gz);
        if (goalMoved && !grid.TryNearestWalkable(Math.Clamp(gx, 0, grid.Width - 1), Math.Clamp(gz, 0, grid.Depth - 1), 64, out gx, out gz))
            return PathStatus.Invalid;

        var start = OnGround(from, sx, sz);
        var goal = goalMoved ? grid.CellCentre(gx, gz) : OnGround(to, gx, gz);
        corners.Add(start);
        if (sx == gx && sz == gz || grid.LineOfSight(sx, sz, gx, gz))
        {
            corners.Add(goal);
            return goalMoved ? PathStatus.Partial : PathStatus.Complete;
        }

        int reached = Search(grid.Index(sx, sz), grid.Index(gx, gz), gx, gz);
        bool complete = reached == grid.Index(gx, gz);
        cells.Clear();
        for (int c = reached; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        Pull(corners);
        corners.Add(complete ? goal : CentreOf(reached));
        return complete && !goalMoved ? PathStatus.Complete : PathStatus.Partial;
    }

    // A* from start to goal; returns the goal, or the expanded cell nearest to it when the goal cannot be reached.
    private int Search(int start, int goal, int gx, int gz)
    {
        search++;
        if (search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 1;
        }
        heapCount = 0;
        int w = grid.Width;
        cost[start] = 0;
        parent[start] = -1;
        seen[start] = search;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        while (heapCount > 0)
        {
            int c = Pop();
            if (c == goal) { best = goal; break; }
            closed[c] = search;
            int cx = c % w, cz = c / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            if (++expanded >= MaxExpanded) break;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + stepX[k], nz = cz + stepZ[k];
                if (!grid.IsWalkable(nx, nz)) continue;
                if (k >= 4 && (!grid.IsWalkable(nx, cz) || !grid.IsWalkable(cx, nz))) continue; // no corner cutting
                int n = nz * w + nx;
                if (closed[n] == search) continue;
                float g = cost[c] + (k >= 4 ? Diagonal : 1f);
                if (seen[n] == search && g >= cost[n]) continue;
                cost[n] = g;
                parent[n] = c;
                float f = g + Heuristic(nx, nz, gx, gz);
                if (seen[n] == search) DecreaseKey(n, f);
                else
                {
                    seen[n] = search;
                    Push(n, f);
                }
            }
        }
        LastExpanded = expanded;
        return best;
    }

    // Octile distance: exact on an open eight-neighbour grid, so A* stays optimal.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    // String pulling: from each corner, go on to the farthest cell of the path still in straight sight.
    private void Pull(List<Vector3> corners)
    {
        int w = grid.Width;
        int anchor = 0;
        for (int i = 2; i < cells.Count; i++)
        {
            int a = cells[anchor], c = cells[i];
            if (grid.LineOfSight(a % w, a / w, c % w, c / w)) continue;
            anchor = i - 1;
            corners.Add(CentreOf(cells[anchor]));
        }
    }

    private Vector3 CentreOf(int index) => grid.CellCentre(index % grid.Width, index / grid.Width);

    private Vector3 OnGround(Vector3 p, int x, int z) =>
        new(p.X, grid.TryGetHeight(p, out float h) ? h : grid.Height(x, z), p.Z);

    // ---- the open list: a binary min-heap of cells keyed by f ----

    private void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        heap[heapCount] = cell;
        heapKey[heapCount] = key;
        heapPos[cell] = heapCount;
        Up(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            Move(heapCount, 0);
            Down(0);
        }
        return top;
    }

    private void DecreaseKey(int cell, float key)
    {
        int i = heapPos[cell];
        heapKey[i] = key;
        Up(i);
    }

    private void Up(int i)
    {
        int cell = heap[i];
        float key = heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            Move(p, i);
            i = p;
        }
        Place(i, cell, key);
    }

    private void Down(int i)
    {
        int cell = heap[i];
        float key = heapKey[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            Move(m, i);
            i = m;
        }
        Place(i, cell, key);
    }

    private void Move(int from, int to) => Place(to, heap[from], heapKey[from]);

    private void Place(int i, int cell, float key)
    {
        heap[i] = cell;
        heapKey[i] = key;
        heapPos[cell] = i;
    }
}
