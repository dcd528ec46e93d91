using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Tests;

public class TerrainTests
{
    private static readonly RoadPath Road = new(new[] { new Vector3(-150, 0, -120), new Vector3(-40, 4, -60), new Vector3(0, 6, 20), new Vector3(60, 2, 80), new Vector3(150, 0, 100) }, 7f);

    private static Terrain Hills(int seed = 3) => TerrainBuilder.Build(new TerrainSettings { Size = 400, Biome = Biome.Hills, Seed = seed }, new[] { Road });

    [Fact]
    public void HeightAtIsTheDrawnSurface()
    {
        var terrain = Hills();
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var tile in terrain.Tiles)
        {
            Assert.Null(MeshChecks.Problems(tile));
            // At every vertex exactly.
            foreach (var v in tile.Vertices) Assert.InRange(terrain.HeightAt(v.X, v.Z) - v.Y, -1e-4f, 1e-4f);
            for (int t = 0; t < tile.Indices.Length; t += 3)
            {
                tris.Add((tile.Vertices[tile.Indices[t]], tile.Vertices[tile.Indices[t + 1]], tile.Vertices[tile.Indices[t + 2]]));
                // The ground faces up.
                Assert.True(MeshChecks.FaceNormal(tile, t).Y > 0);
            }
        }
        // Between vertices: on the plane of the triangle that covers the point.
        var rng = new Random(5);
        for (int k = 0; k < 300; k++)
        {
            float x = -195 + (float)rng.NextDouble() * 390, z = -195 + (float)rng.NextDouble() * 390;
            var (a, b, c) = tris.First(t => Covers(t, x, z));
            Assert.InRange(terrain.HeightAt(x, z) - PlaneHeight(a, b, c, x, z), -1e-3f, 1e-3f);
        }
    }

    [Fact]
    public void ABasinSinksTheGroundButNotTheRoadBesideIt()
    {
        // A hollow reaching 4 m over the road's edge: the road still wins.
        var (mid, right) = Road.At(Road.Length / 2);
        var centre = mid + right * (Road.OuterHalfWidth - 4f + 20f);
        var basin = new Basin(new Vector2(centre.X, centre.Z), new Vector2(40, 40), -30f);
        var plain = Hills();
        var sunk = TerrainBuilder.Build(new TerrainSettings { Size = 400, Biome = Biome.Hills, Seed = 3, Basins = new[] { basin } }, new[] { Road });
        Assert.InRange(sunk.HeightAt(centre.X, centre.Z), -30.01f, -29.99f);
        // The road's surface and its flat strip stay where they were.
        for (float s = 0; s <= Road.Length; s += 5)
        {
            var (p, r) = Road.At(s);
            foreach (float off in new[] { 0f, Road.OuterHalfWidth, -Road.OuterHalfWidth })
                Assert.Equal(plain.HeightAt(p.X + r.X * off, p.Z + r.Z * off), sunk.HeightAt(p.X + r.X * off, p.Z + r.Z * off), 3);
        }
        // Outside the hollow the ground is untouched.
        Assert.Equal(plain.HeightAt(-180, 180), sunk.HeightAt(-180, 180), 4);
        var beyond = centre + right * 25f; // a cell past the edge, clear of the sunk corners
        Assert.Equal(plain.HeightAt(beyond.X, beyond.Z), sunk.HeightAt(beyond.X, beyond.Z), 4);
    }

    private static bool Covers((Vector3 A, Vector3 B, Vector3 C) t, float x, float z)
    {
        var (w0, w1, w2) = Barycentric(t.A, t.B, t.C, x, z);
        return w0 >= -1e-5f && w1 >= -1e-5f && w2 >= -1e-5f;
    }

    private static (float, float, float) Barycentric(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        float w0 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float w1 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        return (w0, w1, 1 - w0 - w1);
    }

    private static float PlaneHeight(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var (w0, w1, w2) = Barycentric(a, b, c, x, z);
        return w0 * a.Y + w1 * b.Y + w2 * c.Y;
    }

    [Fact]
    public void RoadsLieOnTheTerrainWithoutTheGroundPokingThrough()
    {
        var terrain = Hills();
        var road = RoadBuilder.Build(Road, "Road");
        foreach (var mesh in road.Surface)
        {
            Assert.Null(MeshChecks.Problems(mesh));
            foreach (var v in mesh.Vertices) Assert.InRange(v.Y - terrain.HeightAt(v.X, v.Z), 0.01f, 0.15f);
            // Its quads span as many of the road's points as its bends allow: their middles stay on the road too.
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var c = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
                Assert.InRange(c.Y - (Road.Nearest(c.X, c.Z).Height + RoadBuilder.Lift), -0.005f, 0.005f);
            }
        }
        // Across the whole width, every metre along: the asphalt is above the ground there.
        for (float s = 0; s < Road.Length; s += 1f)
        {
            var (p, right) = Road.At(s);
            for (float o = -Road.Width / 2; o <= Road.Width / 2; o += 0.5f)
            {
                var q = p + right * o;
                Assert.InRange(p.Y + RoadBuilder.Lift - terrain.HeightAt(q.X, q.Z), 0.005f, 0.2f);
            }
        }
        // Painted lines lie just above the asphalt under them, at their corners and across their quads
        // (a line keeps only the samples its bends need, so its long quads must not cut into a crest).
        foreach (var mesh in road.Markings)
        {
            foreach (var v in mesh.Vertices)
                Assert.InRange(v.Y - (Road.Nearest(v.X, v.Z).Height + RoadBuilder.Lift), 0.005f, 0.03f);
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var c = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
                Assert.InRange(c.Y - (Road.Nearest(c.X, c.Z).Height + RoadBuilder.Lift), 0.005f, 0.03f);
            }
        }
        foreach (var mesh in road.Shoulders)
        {
            Assert.Null(MeshChecks.Problems(mesh));
            Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.9f));
        }
    }

    [Fact]
    public void RoadUvsRunAcrossAndAlongAndDashesRepeat()
    {
        var straight = new RoadPath(new[] { Vector3.Zero, new Vector3(0, 0, 60) }, 8f, spacing: 5f);
        var road = RoadBuilder.Build(straight, "Straight", chunkLength: 30f);
        Assert.Equal(2, road.Surface.Count);
        var m = road.Surface[0];
        Assert.All(m.Vertices.Zip(m.Uv), p => Assert.Equal(p.First.X < 0 ? 0 : 1, p.Second.X));
        Assert.All(m.Vertices.Zip(m.Uv), p => Assert.Equal(p.First.Z / 8f, p.Second.Y, 3));
        // Two solid edge lines plus dashes of 3 m every 6 m over 60 m: ten dashes in all.
        float dashArea = road.Markings.Sum(k => Area(k)) - 2 * 60 * RoadBuilder.LineWidth;
        Assert.Equal(10 * RoadBuilder.DashLength * RoadBuilder.LineWidth, dashArea, 1);
        // On a straight the asphalt of a piece, each edge line and each dash is one quad.
        Assert.All(road.Surface, k => Assert.Equal(2, k.Indices.Length / 3));
        Assert.Equal(2 * 2 * 2 + 10 * 2, road.Markings.Sum(k => k.Indices.Length / 3));
    }

    private static float Area(Mesh m)
    {
        float a = 0;
        for (int t = 0; t < m.Indices.Length; t += 3) a += MeshChecks.FaceNormal(m, t).Length() / 2;
        return a;
    }

    [Fact]
    public void TerrainIsTiledWithinBudgetAndRepeatsForItsSeed()
    {
        var a = Hills(3);
        var b = Hills(3);
        var c = Hills(4);
        Assert.Equal(64, a.Tiles.Count);
        Assert.InRange(a.Tiles.Sum(t => t.TriangleCount), 10_000, 20_000);
        Assert.All(a.Tiles, t => Assert.True(t.Vertices.Length < 65535));
        Assert.Equal(a.Tiles.SelectMany(t => t.Vertices), b.Tiles.SelectMany(t => t.Vertices));
        Assert.NotEqual(a.HeightAt(-137, 121), c.HeightAt(-137, 121));
        // Neighbouring tiles share their edge heights, so there are no cracks between them.
        var left = a.Tiles[0];
        var right = a.Tiles[1];
        float seam = left.BoundsMax.X;
        var l = left.Vertices.Where(v => v.X == seam).OrderBy(v => v.Z);
        var r = right.Vertices.Where(v => v.X == seam).OrderBy(v => v.Z);
        Assert.Equal(l, r);
        // Hills are hills: the ground away from the road rises and falls by metres.
        var heights = a.Tiles.SelectMany(t => t.Vertices).Select(v => v.Y).ToList();
        Assert.True(heights.Max() - heights.Min() > 8);
    }

    [Fact]
    public void CoarseTilesCoverTheirSquareWithEveryCutOfTheirSides()
    {
        var terrain = Hills();
        for (int k = 0; k < terrain.Tiles.Count; k++)
        {
            var full = terrain.Tiles[k];
            var lod = terrain.TileLods[k];
            Assert.Same(full, lod.Full);
            Assert.NotNull(lod.Seams);
            // 12 cells a tile: steps of 2, 4 and 6 cells.
            Assert.Equal(3, lod.Count);
            float tileArea = (full.BoundsMax.X - full.BoundsMin.X) * (full.BoundsMax.Z - full.BoundsMin.Z);
            int finer = full.TriangleCount;
            for (int level = 0; level < lod.Count; level++)
            {
                var coarse = lod[level];
                Assert.Equal(TileSeams.Parts + 1, coarse.PartStarts!.Length);
                // Its points are the ground's own.
                foreach (var v in coarse.Vertices) Assert.InRange(terrain.HeightAt(v.X, v.Z) - v.Y, -1e-4f, 1e-4f);
                // Every one of the sixteen cuts of its sides faces up and covers the square once, and strays no
                // more than the level says.
                for (int cut = 0; cut < 16; cut++)
                {
                    var piece = TileSeams.Selected(coarse, TileSeams.Cut(cut));
                    Assert.Null(MeshChecks.Problems(piece));
                    float area = 0;
                    for (int t = 0; t < piece.Indices.Length; t += 3)
                    {
                        var n = MeshChecks.FaceNormal(piece, t);
                        Assert.True(n.Y > 0, "the ground faces up");
                        area += n.Y / 2;
                    }
                    Assert.Equal(tileArea, area, tileArea * 1e-4f);
                    Assert.True(terrain.StrayOf(piece) <= lod.ErrorOf(level) + 1e-4f);
                }
                int plainCount = TileSeams.Selected(coarse, TileSeams.Cut(0)).TriangleCount;
                Assert.True(plainCount < finer, "each level's plain cut has fewer triangles");
                finer = plainCount;
                if (level > 0) Assert.True(lod.ErrorOf(level) >= lod.ErrorOf(level - 1));
            }
        }
        // The coarsest plain cut of a tile is eight triangles, where keeping every border point took dozens.
        Assert.Equal(8, TileSeams.Selected(terrain.TileLods[0][2], TileSeams.Cut(0)).TriangleCount);
        // On hills the coarse tiles do stray, and the full ones do not.
        Assert.Contains(terrain.TileLods, l => l.ErrorOf(0) > 0.05f);
        Assert.All(terrain.Tiles, t => Assert.Equal(0f, terrain.StrayOf(t), 1e-4f));
    }

    [Fact]
    public void NeighbouringTilesMeetOnTheSameEdgesWhateverTheirLevels()
    {
        var terrain = Hills();
        var lods = terrain.TileLods;
        int checkedPairs = 0;
        for (int k = 0; k < lods.Count; k++)
        {
            var seams = lods[k].Seams!;
            for (int side = 0; side < TileSeams.Sides; side++)
            {
                var other = seams.Neighbours[side];
                if (other is null) continue;
                // The neighbour across this side has this tile across its facing side.
                Assert.Same(lods[k], other.Seams!.Neighbours[TileSeams.Opposite(side)]);
                var line = SharedLine(lods[k].Full, side);
                for (int mine = -1; mine < lods[k].Count; mine++)
                    for (int theirs = -1; theirs < other.Count; theirs++)
                    {
                        var a = Drawn(lods[k], mine, side, theirs);
                        var b = Drawn(other, theirs, TileSeams.Opposite(side), mine);
                        Assert.Equal(EdgesOn(b, line), EdgesOn(a, line));
                        checkedPairs++;
                    }
            }
        }
        Assert.True(checkedPairs > 100);
    }

    /// <summary>What a tile draws at a level (-1: whole) when the tile across one side is drawn at another and the rest at its own.</summary>
    private static Mesh Drawn(MeshLod lod, int level, int side, int levelAcross)
    {
        if (level < 0) return lod.Full;
        Span<int?> beside = stackalloc int?[TileSeams.Sides];
        for (int s = 0; s < TileSeams.Sides; s++) beside[s] = level;
        beside[side] = levelAcross;
        return TileSeams.Selected(lod[level], TileSeams.PartsFor(level, beside));
    }

    /// <summary>The border of a tile on one side (-x, +x, -z, +z): which axis and where.</summary>
    private static (bool AlongZ, float At) SharedLine(Mesh tile, int side) => side switch
    {
        0 => (true, tile.BoundsMin.X),
        1 => (true, tile.BoundsMax.X),
        2 => (false, tile.BoundsMin.Z),
        _ => (false, tile.BoundsMax.Z),
    };

    /// <summary>The triangle edges lying on a border line, as sorted pairs of points: two tiles meet without a crack when theirs are the same.</summary>
    private static List<(Vector3, Vector3)> EdgesOn(Mesh m, (bool AlongZ, float At) line)
    {
        bool On(Vector3 v) => MathF.Abs((line.AlongZ ? v.X : v.Z) - line.At) < 1e-3f;
        var edges = new List<(Vector3, Vector3)>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                Vector3 p = m.Vertices[m.Indices[t + e]], q = m.Vertices[m.Indices[t + (e + 1) % 3]];
                if (!On(p) || !On(q)) continue;
                float kp = line.AlongZ ? p.Z : p.X, kq = line.AlongZ ? q.Z : q.X;
                edges.Add(kp < kq ? (p, q) : (q, p));
            }
        return edges.OrderBy(e => e.Item1.X).ThenBy(e => e.Item1.Z).ToList();
    }

    [Fact]
    public void BiomesColourSteepGroundAndSnowLines()
    {
        var snowy = TerrainBuilder.Build(new TerrainSettings { Size = 400, Biome = Biome.Hills, Seed = 3 });
        var colours = snowy.Tiles.SelectMany(t => t.Vertices.Zip(t.Colors, (v, c) => (v, c))).ToList();
        var high = colours.Where(p => p.v.Y > Biome.Hills.HighLine + 2).ToList();
        Assert.NotEmpty(high);
        Assert.All(high, p => Assert.True(p.c.B > Biome.Hills.Ground.B + 0.2f, "high ground is snowy or rocky"));
        var desert = TerrainBuilder.Build(new TerrainSettings { Size = 100, Resolution = 20, Tiles = 2, Biome = Biome.Desert });
        Assert.All(desert.Tiles.SelectMany(t => t.Colors), c => Assert.True(c.R > c.B, "desert ground is warm"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(96, 5)]
    [InlineData(10, 0)]
    public void BadTerrainSettingsAreRefused(int resolution, int tiles) =>
        Assert.Throws<ArgumentException>(() => TerrainBuilder.Build(new TerrainSettings { Resolution = resolution, Tiles = tiles }));

    [Fact]
    public void BadRoadsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RoadPath(new[] { Vector3.Zero, Vector3.UnitZ }, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RoadPath(new[] { Vector3.Zero, Vector3.UnitZ }, 5, shoulder: -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RoadPath(new[] { Vector3.Zero }, 5));
    }

    [Fact]
    public void ClosedRoadsJoinUp()
    {
        var loop = new RoadPath(new[] { new Vector3(-50, 0, 0), new Vector3(0, 0, 50), new Vector3(50, 0, 0), new Vector3(0, 0, -50) }, 6, closed: true);
        Assert.Equal(loop.Points[0], loop.Points[^1]);
        Assert.InRange(loop.Length, 2 * MathF.PI * 50 * 0.9f, 2 * MathF.PI * 50 * 1.1f);
        // The direction at the seam is the same whether taken at the start or the end.
        Assert.True(Vector3.Dot(loop.Tangent(0), loop.Tangent(loop.Points.Count - 1)) > 0.99f);
        var mesh = RoadBuilder.Build(loop, "Loop").Surface;
        Assert.All(mesh, m => Assert.Null(MeshChecks.Problems(m)));
    }
}
