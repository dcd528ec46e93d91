using System.Numerics;

namespace Ringroad.Engine.Navigation;

/// <summary>
/// The walkable ground of a scene as a square-celled height grid on the XZ plane: each cell has the
/// ground's height at its centre and a walkable flag. Agents path over walkable cells and stand at the
/// ground's height. Cell (x, z) covers [Origin.X + x·CellSize, +CellSize) and likewise on Z.
/// </summary>
public sealed class NavGrid
{
    private readonly float[] heights;
    private readonly bool[] walkable;

    public NavGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (width < 1 || depth < 1 || (long)width * depth > MaxCells) throw new ArgumentOutOfRangeException(nameof(width), "the grid needs 1 to MaxCells cells");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        heights = new float[width * depth];
        walkable = new bool[width * depth];
    }

    /// <summary>More cells than this and the baker coarsens its cells instead.</summary>
    public const int MaxCells = 1 << 20;

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => heights.Length;

    public int Index(int x, int z) => z * Width + x;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[z * Width + x];

    public bool IsWalkable(int index) => walkable[index];

    public float Height(int x, int z) => heights[z * Width + x];

    public void Set(int x, int z, bool isWalkable, float height)
    {
        int i = Index(x, z);
        walkable[i] = isWalkable;
        heights[i] = height;
    }

    public void SetWalkable(int x, int z, bool isWalkable) => walkable[Index(x, z)] = isWalkable;

    /// <summary>The cell that holds a world point (may lie outside the grid).</summary>
    public (int X, int Z) CellOf(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    /// <summary>The centre of a cell, at its ground height.</summary>
    public Vector3 CellCentre(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, heights[Index(x, z)], Origin.Y + (z + 0.5f) * CellSize);

    public bool Contains(Vector3 world)
    {
        var (x, z) = CellOf(world);
        return InBounds(x, z);
    }

    /// <summary>
    /// The ground height under a world point, blended between the centres of the walkable cells around
    /// it so agents glide over slopes; false off the grid or where no walkable cell is near.
    /// </summary>
    public bool TryGetHeight(Vector3 world, out float height)
    {
        float fx = (world.X - Origin.X) / CellSize - 0.5f;
        float fz = (world.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0, weight = 0;
        Accumulate(x0, z0, (1 - tx) * (1 - tz), ref sum, ref weight);
        Accumulate(x0 + 1, z0, tx * (1 - tz), ref sum, ref weight);
        Accumulate(x0, z0 + 1, (1 - tx) * tz, ref sum, ref weight);
        Accumulate(x0 + 1, z0 + 1, tx * tz, ref sum, ref weight);
        if (weight > 1e-6f)
        {
            height = sum / weight;
            return true;
        }
        var (cx, cz) = CellOf(world);
        if (IsWalkable(cx, cz))
        {
            height = Height(cx, cz);
            return true;
        }
        height = 0;
        return false;
    }

    private void Accumulate(int x, int z, float w, ref float sum, ref float weight)
    {
        if (w <= 0 || !IsWalkable(x, z)) return;
        sum += heights[Index(x, z)] * w;
        weight += w;
    }

    /// <summary>
    /// True when a straight walk from cell a to cell b crosses walkable cells only, counting every cell
    /// the segment touches (a diagonal step between two blocked cells counts as blocked).
    /// </summary>
    public bool LineOfSight(int ax, int az, int bx, int bz)
    {
        if (!IsWalkable(ax, az) || !IsWalkable(bx, bz)) return false;
        int dx = Math.Abs(bx - ax), dz = Math.Abs(bz - az);
        int sx = bx > ax ? 1 : -1, sz = bz > az ? 1 : -1;
        int x = ax, z = az;
        // Walk the cells the segment between the two centres passes, in order (a supercover line).
        int error = dx - dz;
        int steps = dx + dz;
        dx *= 2;
        dz *= 2;
        for (int i = 0; i < steps; i++)
        {
            if (error > 0)
            {
                x += sx;
                error -= dz;
            }
            else if (error < 0)
            {
                z += sz;
                error += dx;
            }
            else
            {
                // Through a corner exactly: both side cells must be open, then step diagonally.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx;
                z += sz;
                error += dx - dz;
                i++;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to (x, z) within <paramref name="maxRadius"/> cells, searched ring by ring.</summary>
    public bool TryNearestWalkable(int x, int z, int maxRadius, out int foundX, out int foundZ)
    {
        foundX = x;
        foundZ = z;
        if (IsWalkable(x, z)) return true;
        for (int r = 1; r <= maxRadius; r++)
        {
            float best = float.MaxValue;
            bool found = false;
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue; // the ring only
                    if (!IsWalkable(x + dx, z + dz)) continue;
                    float d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        foundX = x + dx;
                        foundZ = z + dz;
                        found = true;
                    }
                }
            }
            if (found) return true;
        }
        return false;
    }
}
