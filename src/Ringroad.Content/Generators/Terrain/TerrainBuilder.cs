using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>What a level's ground is made from: a square of <see cref="Size"/> metres centred on <see cref="Centre"/>.</summary>
public sealed record TerrainSettings
{
    public float Size { get; init; } = 480f;
    /// <summary>Cells along a side; two triangles each, so 96 gives 18,432 triangles.</summary>
    public int Resolution { get; init; } = 96;
    /// <summary>
    /// Tiles along a side: each tile is its own mesh, so the view leaves out the ones it does not
    /// reach. At 8 (60 m tiles on the level's ground) a camera draws fewer triangles than at 4, for
    /// a few more draws.
    /// </summary>
    public int Tiles { get; init; } = 8;
    public int Seed { get; init; } = 1;
    public int Octaves { get; init; } = 4;
    public Biome Biome { get; init; } = Biome.Farmland;
    public Vector2 Centre { get; init; }
    /// <summary>Metres over which the ground eases from a road's level back to its own.</summary>
    public float RoadBlend { get; init; } = 16f;
    /// <summary>Hollows sunk into the ground (ponds, the sea, gorges); a road's flat strip stays as it is.</summary>
    public IReadOnlyList<Basin> Basins { get; init; } = Array.Empty<Basin>();
}

/// <summary>
/// A rectangle of ground (centre and size in x, z) lowered to <paramref name="Floor"/>. Its rim slopes down
/// over one cell inside the rectangle, so the ground around it is untouched and the hollow is all inside.
/// </summary>
public sealed record Basin(Vector2 Centre, Vector2 Size, float Floor);

/// <summary>
/// Builds the ground: seeded noise hills, flattened under roads so they sit in it, coloured by
/// height and slope from the biome, cut into tiles. <see cref="Terrain.HeightAt"/> answers for
/// exactly the triangles of the full tiles, so props stand on the visible surface; each tile also
/// gets coarser versions for the distance, which stray from it by under a pixel and a half on screen.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>How far below a road's centre line the flattened ground sits (the road is lifted above it).</summary>
    public const float UnderRoad = 0.0f;

    public static Terrain Build(TerrainSettings s, IReadOnlyList<RoadPath>? roads = null, string name = "Terrain")
    {
        if (s.Resolution < 1 || s.Tiles < 1 || s.Resolution % s.Tiles != 0)
            throw new ArgumentException("the resolution must be a positive multiple of the tile count", nameof(s));
        if (s.Size <= 0) throw new ArgumentException("the terrain needs a positive size", nameof(s));
        roads ??= Array.Empty<RoadPath>();
        int n = s.Resolution + 1;
        float cell = s.Size / s.Resolution;
        var origin = new Vector2(s.Centre.X - s.Size / 2, s.Centre.Y - s.Size / 2);
        var heights = new float[n, n];
        var roadness = new float[n, n];
        var noise = new Noise(s.Seed);
        Parallel.For(0, n, j =>
        {
            for (int i = 0; i < n; i++)
            {
                float x = origin.X + i * cell, z = origin.Y + j * cell;
                float h = s.Biome.Amplitude * noise.Fractal(x / s.Biome.FeatureSize, z / s.Biome.FeatureSize, s.Octaves);
                float near = 0;
                foreach (var road in roads)
                {
                    var (d, y) = road.Nearest(x, z);
                    // Flat a cell and a half beyond the shoulder, so no triangle under the road tilts up into it.
                    float flat = road.OuterHalfWidth + cell * 1.5f;
                    float t = d <= flat ? 0 : Math.Clamp((d - flat) / s.RoadBlend, 0, 1);
                    t = t * t * (3 - 2 * t);
                    float target = y - UnderRoad;
                    if (1 - t > near)
                    {
                        near = 1 - t;
                        h = target + (h - target) * t;
                    }
                }
                // Outside the road's flat strip the ground gives way to any hollow (a quay edge, a cliff top).
                if (near < 0.999f) h = Sink(h, x, z, s.Basins, cell);
                heights[i, j] = h;
                roadness[i, j] = near;
            }
        });
        var terrain = new Terrain(name, origin, cell, heights);
        var tiles = new Mesh[s.Tiles * s.Tiles];
        var lods = new MeshLod[tiles.Length];
        int per = s.Resolution / s.Tiles;
        var steps = CoarseSteps(per);
        Parallel.For(0, tiles.Length, k =>
        {
            int tx = k % s.Tiles, tz = k / s.Tiles;
            string tileName = $"{name}.{tx}_{tz}";
            var grid = new TileGrid(terrain, s, roadness, tx * per, tz * per, per);
            tiles[k] = grid.Full().ToMesh(tileName);
            var coarse = new List<Mesh>();
            var errors = new List<float>();
            foreach (int step in steps)
            {
                var (mesh, plainStray, fullStray) = grid.Parted(step, $"{tileName}.lod{step}");
                coarse.Add(mesh);
                errors.Add(MathF.Max(MathF.Max(plainStray, fullStray), errors.Count > 0 ? errors[^1] : 0f));
            }
            lods[k] = new MeshLod(tiles[k], coarse, errors) { Seams = new TileSeams() };
        });
        for (int k = 0; k < lods.Length; k++)
        {
            int tx = k % s.Tiles, tz = k / s.Tiles;
            var beside = lods[k].Seams!.Neighbours;
            beside[0] = tx > 0 ? lods[k - 1] : null;
            beside[1] = tx < s.Tiles - 1 ? lods[k + 1] : null;
            beside[2] = tz > 0 ? lods[k - s.Tiles] : null;
            beside[3] = tz < s.Tiles - 1 ? lods[k + s.Tiles] : null;
        }
        terrain.Tiles = tiles;
        terrain.TileLods = lods;
        return terrain;
    }

    /// <summary>
    /// The cell steps of a tile's coarse levels: doubling from 2 while they divide its cell count and leave
    /// at least two cells a side, then half the tile (two cells a side) if that is not among them (12 cells:
    /// 2, 4 and 6).
    /// </summary>
    internal static List<int> CoarseSteps(int cells)
    {
        var steps = new List<int>();
        for (int step = 2; cells % step == 0 && cells / step >= 2; step *= 2) steps.Add(step);
        if (cells % 2 == 0 && cells >= 4 && (steps.Count == 0 || steps[^1] != cells / 2)) steps.Add(cells / 2);
        return steps;
    }

    private static float Sink(float h, float x, float z, IReadOnlyList<Basin> basins, float rim)
    {
        foreach (var b in basins)
        {
            float dx = MathF.Max(0, MathF.Abs(x - b.Centre.X) - (b.Size.X / 2 - rim));
            float dz = MathF.Max(0, MathF.Abs(z - b.Centre.Y) - (b.Size.Y / 2 - rim));
            float w = 1 - Math.Clamp(MathF.Max(dx, dz) / rim, 0, 1);
            if (w > 0 && b.Floor < h) h += (b.Floor - h) * w;
        }
        return h;
    }

    internal static Color GroundColour(Biome biome, Vector3 p, Vector3 normal, float nearRoad, Noise noise)
    {
        float mix = 0.5f + 0.5f * noise.Fractal(p.X / 40f, p.Z / 40f, 2);
        var c = Color.Lerp(biome.Ground, biome.GroundAlt, mix);
        if (p.Y < biome.LowLine + 1f) c = Color.Lerp(c, biome.Low, Math.Clamp((biome.LowLine + 1f - p.Y) / 1.5f, 0, 1));
        else if (biome.LowLine == float.MinValue) c = Color.Lerp(c, biome.Low, Math.Clamp(-p.Y / biome.Amplitude, 0, 1) * 0.6f);
        if (p.Y > biome.HighLine) c = Color.Lerp(c, biome.High, Math.Clamp((p.Y - biome.HighLine) / 3f, 0, 1));
        float slope = 1 - normal.Y;
        c = Color.Lerp(c, biome.Steep, Math.Clamp((slope - 0.12f) / 0.15f, 0, 1));
        // Worn verges beside the roads.
        c = Color.Lerp(c, Color.Lerp(c, Palette.Dirt, 0.35f), nearRoad * nearRoad);
        return c;
    }
}

/// <summary>A level's ground: its height grid, the tile meshes drawn from it and a height query.</summary>
public sealed class Terrain
{
    private readonly float[,] heights;

    internal Terrain(string name, Vector2 origin, float cellSize, float[,] heights)
    {
        Name = name;
        Origin = origin;
        CellSize = cellSize;
        this.heights = heights;
        Lowest = float.MaxValue;
        foreach (float h in heights) Lowest = MathF.Min(Lowest, h);
    }

    public string Name { get; }
    /// <summary>The (x, z) corner with the smallest coordinates.</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Resolution => heights.GetLength(0) - 1;
    /// <summary>The length of a side: the ground is the square from <see cref="Origin"/> this far along x and z.</summary>
    public float Size => Resolution * CellSize;
    /// <summary>The lowest point of the grid; every cut of the ground drawn from it stays at or above it.</summary>
    public float Lowest { get; }
    public IReadOnlyList<Mesh> Tiles { get; internal set; } = Array.Empty<Mesh>();
    /// <summary>Each tile's coarser versions for the distance, in the order of <see cref="Tiles"/>.</summary>
    public IReadOnlyList<MeshLod> TileLods { get; internal set; } = Array.Empty<MeshLod>();
    public const string Material = "Terrain";

    public Vector3 Vertex(int i, int j) => new(Origin.X + i * CellSize, heights[i, j], Origin.Y + j * CellSize);

    /// <summary>
    /// The ground's height at (x, z) on the drawn triangles (each cell is split from its low corner to
    /// its high corner); outside the terrain the edge is continued.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - Origin.X) / CellSize, 0, Resolution), gz = Math.Clamp((z - Origin.Y) / CellSize, 0, Resolution);
        int i = Math.Min((int)gx, Resolution - 1), j = Math.Min((int)gz, Resolution - 1);
        float fx = gx - i, fz = gz - j;
        float h00 = heights[i, j], h10 = heights[i + 1, j], h01 = heights[i, j + 1], h11 = heights[i + 1, j + 1];
        return fx > fz
            ? h00 + fx * (h10 - h00) + fz * (h11 - h10)
            : h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    /// <summary>
    /// How far (in height) <paramref name="mesh"/>, a coarser cut of part of the ground, strays from the
    /// grid: the most any grid point under one of its triangles differs from that triangle.
    /// </summary>
    public float StrayOf(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float worst = 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            int i0 = GridIndex(MathF.Min(a.X, MathF.Min(b.X, c.X)) - Origin.X), i1 = GridIndex(MathF.Max(a.X, MathF.Max(b.X, c.X)) - Origin.X);
            int j0 = GridIndex(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - Origin.Y), j1 = GridIndex(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - Origin.Y);
            float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (MathF.Abs(area) < 1e-6f) continue;
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    var p = Vertex(i, j);
                    // Barycentric weights in (x, z); a grid point on an edge counts for both triangles beside it.
                    float wb = ((p.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (p.Z - a.Z)) / area;
                    float wc = ((b.X - a.X) * (p.Z - a.Z) - (p.X - a.X) * (b.Z - a.Z)) / area;
                    float wa = 1f - wb - wc;
                    const float Edge = -1e-4f;
                    if (wa < Edge || wb < Edge || wc < Edge) continue;
                    worst = MathF.Max(worst, MathF.Abs(wa * a.Y + wb * b.Y + wc * c.Y - p.Y));
                }
        }
        return worst;
    }

    private int GridIndex(float offset) => Math.Clamp((int)MathF.Round(offset / CellSize), 0, Resolution);

    /// <summary>The ground point under (x, z).</summary>
    public Vector3 PointAt(float x, float z) => new(x, HeightAt(x, z), z);

    internal Vector3 NormalAt(int i, int j)
    {
        int n = Resolution;
        float l = heights[Math.Max(i - 1, 0), j], r = heights[Math.Min(i + 1, n), j];
        float d = heights[i, Math.Max(j - 1, 0)], u = heights[i, Math.Min(j + 1, n)];
        float dx = (r - l) / ((Math.Min(i + 1, n) - Math.Max(i - 1, 0)) * CellSize);
        float dz = (u - d) / ((Math.Min(j + 1, n) - Math.Max(j - 1, 0)) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1, -dz));
    }
}
