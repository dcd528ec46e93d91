using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Content.Levels;

namespace Ringroad.Content.Tests.Levels;

/// <summary>Every shipped layout is a level that can be played: rings in order along the road, the finish last, nothing that fails the player on the way.</summary>
public class ShippedLayoutTests
{
    public static TheoryData<string> LayoutFiles() => LayoutReaderTests.LayoutFiles();

    [Theory]
    [MemberData(nameof(LayoutFiles))]
    public void RingsFollowTheRoadToTheFinishClearOfEveryFailArea(string file)
    {
        var layout = LayoutReader.ReadFile(Path.Combine(LevelSite.Folder, file));
        var road = new RoadPath(layout.RoadPoints.Select(p => new Vector3(p.X, 0, p.Y)).ToList(), layout.RoadWidth);
        Assert.InRange(layout.Rings.Count, LevelLayout.MinRings, LevelLayout.MaxRings);

        float previous = layout.Start;
        for (int i = 0; i < layout.Rings.Count; i++)
        {
            float s = Along(road, layout.Rings[i]);
            Assert.True(s > previous + 20, $"{file}: ring {i + 1} at {s:0} m is not well past the one before ({previous:0} m)");
            AssertClear(layout, road, s, layout.RoadWidth / 2 + 1, $"{file}: ring {i + 1}");
            previous = s;
        }
        float finish = Along(road, layout.Finish);
        Assert.True(finish > previous, $"{file}: the finish at {finish:0} m comes before the last ring at {previous:0} m");
        AssertClear(layout, road, layout.Start, layout.RoadWidth / 2 + 4, $"{file}: the spawn");
        // The road itself never runs into a fail area: the player must be able to drive it end to end.
        for (float s = 0; s <= road.Length; s += 2) AssertClear(layout, road, s, road.OuterHalfWidth, $"{file}: the road");
    }

    /// <summary>Clear of the road's edge, metres: the herd grazes where a driver keeping to the road never meets it.</summary>
    private const float HerdClearance = 10f;

    [Theory]
    [MemberData(nameof(LayoutFiles))]
    public void HerdsAndTrafficKeepOffTheRoadAndOutOfTheFailAreas(string file)
    {
        var layout = LayoutReader.ReadFile(Path.Combine(LevelSite.Folder, file));
        var road = new RoadPath(layout.RoadPoints.Select(p => new Vector3(p.X, 0, p.Y)).ToList(), layout.RoadWidth);
        if (layout.Animals is { } herd)
        {
            // An animal walks from where it stands to any waypoint but the last, and between any two of them:
            // every line between two of those points must stay off the road.
            var points = herd.Path.Concat(herd.Animals.Select(a => a.At)).ToList();
            for (int i = 0; i < points.Count; i++)
                for (int j = i; j < points.Count; j++)
                    for (float t = 0; t <= 1.001f; t += 0.05f)
                    {
                        var p = Vector2.Lerp(points[i], points[j], t);
                        float d = road.Nearest(p.X, p.Y).Distance - road.OuterHalfWidth;
                        Assert.True(d > HerdClearance, $"{file}: the herd's ground at ({p.X:0}, {p.Y:0}) is {d:0.0} m from the road");
                        AssertOutside(layout, p, 2, $"{file}: the herd's ground");
                    }
        }
        foreach (var t in layout.Traffic)
        {
            var loop = new RoadPath(t.Route.Select(p => new Vector3(p.X, 0, p.Y)).ToList(), t.Width, closed: true);
            for (float s = 0; s < loop.Length; s += 2)
            {
                var (p, _) = loop.At(s);
                float d = road.Nearest(p.X, p.Z).Distance - road.OuterHalfWidth - loop.OuterHalfWidth;
                Assert.True(d > 4, $"{file}: the side road at ({p.X:0}, {p.Z:0}) comes within {d:0.0} m of the main road");
                AssertOutside(layout, new Vector2(p.X, p.Z), loop.OuterHalfWidth, $"{file}: the side road");
            }
        }
    }

    [Fact]
    public void HerdsGrazeInAtLeastThreeLevelsAndTrafficDrivesInTownAndHarbour()
    {
        var layouts = Directory.GetFiles(LevelSite.Folder, "*.json").Select(LayoutReader.ReadFile).ToList();
        Assert.True(layouts.Count(l => l.Animals is { Animals.Count: >= 2 and <= 3 }) >= 3);
        Assert.Equal(new[] { "Harbour", "Town" }, layouts.Where(l => l.Traffic.Count > 0).Select(l => l.Biome).Order());
    }

    private static void AssertOutside(LevelLayout layout, Vector2 p, float radius, string what)
    {
        foreach (var a in layout.FailAreas)
        {
            float dx = MathF.Max(0, MathF.Abs(p.X - a.Centre.X) - a.Size.X / 2);
            float dz = MathF.Max(0, MathF.Abs(p.Y - a.Centre.Y) - a.Size.Y / 2);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > radius, $"{what} at ({p.X:0}, {p.Y:0}) reaches into the {a.Kind} area at {a.Centre}");
        }
    }

    /// <summary>Metres along the road of a spot; a free point must lie on the road.</summary>
    private static float Along(RoadPath road, RoadSpot spot)
    {
        if (spot.At is { } at) return at;
        var p = spot.Point!.Value;
        Assert.True(road.Nearest(p.X, p.Y).Distance < road.Width / 2, $"the point {p} is off the road");
        int best = 0;
        for (int i = 1; i < road.Points.Count; i++)
            if (Vector2.Distance(p, new Vector2(road.Points[i].X, road.Points[i].Z)) < Vector2.Distance(p, new Vector2(road.Points[best].X, road.Points[best].Z))) best = i;
        return road.Distances[best];
    }

    private static void AssertClear(LevelLayout layout, RoadPath road, float s, float radius, string what)
    {
        var (p, _) = road.At(s);
        foreach (var a in layout.FailAreas)
        {
            float dx = MathF.Max(0, MathF.Abs(p.X - a.Centre.X) - a.Size.X / 2);
            float dz = MathF.Max(0, MathF.Abs(p.Z - a.Centre.Y) - a.Size.Y / 2);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > radius, $"{what} at {s:0} m ({p.X:0}, {p.Z:0}) reaches into the {a.Kind} area at {a.Centre}");
        }
    }
}
