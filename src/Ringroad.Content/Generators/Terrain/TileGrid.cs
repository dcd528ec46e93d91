using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// One tile of the ground's grid, cut into meshes: the full one (every grid cell) and the coarse levels,
/// each made of parts as <see cref="TileSeams"/> lays them out, so a tile meets the tiles beside it
/// without cracks whatever levels they are drawn at.
/// </summary>
internal sealed class TileGrid
{
    private readonly Terrain terrain;
    private readonly TerrainSettings settings;
    private readonly float[,] roadness;
    private readonly int i0, j0, cells;
    private readonly Noise colourNoise;

    public TileGrid(Terrain terrain, TerrainSettings settings, float[,] roadness, int i0, int j0, int cells)
    {
        this.terrain = terrain;
        this.settings = settings;
        this.roadness = roadness;
        this.i0 = i0;
        this.j0 = j0;
        this.cells = cells;
        colourNoise = new Noise(settings.Seed + 7);
    }

    /// <summary>Every grid cell, two triangles each.</summary>
    public MeshBuilder Full()
    {
        var b = new MeshBuilder();
        var index = NewIndex();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
                Cell(b, index, i, j, 1);
        return b;
    }

    /// <summary>
    /// The level with cells of <paramref name="step"/> grid cells, made of parts: the middle, then for each
    /// side (-x, +x, -z, +z) its plain strip and its strip through every border point. Also how far the
    /// plain and the full cuts stray from the grid.
    /// </summary>
    public (Mesh Mesh, float PlainStray, float FullStray) Parted(int step, string name)
    {
        if (step < 2 || cells % step != 0 || cells / step < 2) throw new ArgumentException("a coarse level needs at least two cells of a whole number of grid cells a side", nameof(step));
        var b = new MeshBuilder();
        var index = NewIndex();
        var starts = new int[TileSeams.Parts + 1];
        for (int j = step; j < cells - step; j += step)
            for (int i = step; i < cells - step; i += step)
                Cell(b, index, i, j, step);
        int part = 1;
        for (int side = 0; side < TileSeams.Sides; side++)
        {
            starts[part++] = b.TriangleCount * 3;
            Strip(b, index, side, step, full: false);
            starts[part++] = b.TriangleCount * 3;
            Strip(b, index, side, step, full: true);
        }
        starts[part] = b.TriangleCount * 3;
        var mesh = b.ToMesh(name);
        mesh.PartStarts = starts;
        return (mesh, terrain.StrayOf(TileSeams.Selected(mesh, TileSeams.Cut(0))), terrain.StrayOf(TileSeams.Selected(mesh, TileSeams.Cut(0b1111))));
    }

    private int[,] NewIndex()
    {
        var index = new int[cells + 1, cells + 1];
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++) index[i, j] = -1;
        return index;
    }

    /// <summary>The vertex of tile grid point (i, j), made the first time it is asked for.</summary>
    private int Point(MeshBuilder b, int[,] index, int i, int j)
    {
        if (index[i, j] >= 0) return index[i, j];
        int gi = i0 + i, gj = j0 + j;
        var p = terrain.Vertex(gi, gj);
        var normal = terrain.NormalAt(gi, gj);
        b.Color = TerrainBuilder.GroundColour(settings.Biome, p, normal, roadness[gi, gj], colourNoise);
        return index[i, j] = b.AddVertex(p, normal, new Vector2(p.X / 8f, p.Z / 8f));
    }

    /// <summary>A cell of <paramref name="step"/> grid cells from (i, j), split from its low corner to its high one.</summary>
    private void Cell(MeshBuilder b, int[,] index, int i, int j, int step)
    {
        Triangle(b, index, (i, j), (i, j + step), (i + step, j + step));
        Triangle(b, index, (i, j), (i + step, j + step), (i + step, j));
    }

    /// <summary>
    /// The strip between a side's border and the row of points one step inside it, ending on the diagonals
    /// from the tile's corners. Plain: the border cut at the step; full: fans over every border point.
    /// </summary>
    private void Strip(MeshBuilder b, int[,] index, int side, int step, bool full)
    {
        // The corner triangles: from the border's end to the first inner point.
        Fan(b, index, side, Inner(side, step, step), 0, step, full);
        for (int t = step; t + step <= cells - step; t += step)
        {
            Fan(b, index, side, Inner(side, step, t), t, t + step, full);
            Triangle(b, index, Inner(side, step, t), Border(side, t + step), Inner(side, step, t + step));
        }
        Fan(b, index, side, Inner(side, step, cells - step), cells - step, cells, full);
    }

    /// <summary>Border point <paramref name="t"/> along a side (-x, +x, -z, +z).</summary>
    private (int, int) Border(int side, int t) => side switch { 0 => (0, t), 1 => (cells, t), 2 => (t, 0), _ => (t, cells) };

    /// <summary>The point <paramref name="step"/> inside the border from border point <paramref name="t"/>.</summary>
    private (int, int) Inner(int side, int step, int t) => side switch { 0 => (step, t), 1 => (cells - step, t), 2 => (t, step), _ => (t, cells - step) };

    /// <summary>Triangles from <paramref name="apex"/> over a side's border from t0 to t1: one, or one for every grid cell between.</summary>
    private void Fan(MeshBuilder b, int[,] index, int side, (int, int) apex, int t0, int t1, bool full)
    {
        int by = full ? 1 : t1 - t0;
        for (int t = t0; t < t1; t += by) Triangle(b, index, apex, Border(side, t), Border(side, t + by));
    }

    /// <summary>A triangle of tile grid points, wound clockwise seen from above whatever order they come in.</summary>
    private void Triangle(MeshBuilder b, int[,] index, (int I, int J) p, (int I, int J) q, (int I, int J) r)
    {
        // Clockwise from above (+X right, +Z up the screen), as (0,0), (0,1), (1,1): a negative cross product.
        int cross = (q.I - p.I) * (r.J - p.J) - (q.J - p.J) * (r.I - p.I);
        if (cross == 0) return;
        if (cross > 0) (q, r) = (r, q);
        b.AddTriangleIndices(Point(b, index, p.I, p.J), Point(b, index, q.I, q.J), Point(b, index, r.I, r.J));
    }
}
