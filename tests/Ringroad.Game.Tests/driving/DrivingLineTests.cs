using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Game.driving;

namespace Ringroad.Game.Tests.driving;

public class DrivingLineTests
{
    // An L-shaped line: 10 m east, then 10 m north, on a root moved 100 m west.
    private static (GameHarness h, DrivingLine line) Line()
    {
        var scenes = new SceneList();
        scenes.Add("Line", () =>
        {
            var o = new GameObject("DrivingLine");
            o.Transform.Position = new Vector3(-100, 0, 0);
            o.AddComponent<DrivingLine>().points = new() { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10) };
            return new[] { o };
        });
        var h = new GameHarness(scenes);
        h.LoadScene(0);
        return (h, h.Runtime.Objects.FindComponent<DrivingLine>()!);
    }

    [Theory]
    [InlineData(-5f, -100f, 0f, 0f)]
    [InlineData(0f, -100f, 0f, 0f)]
    [InlineData(4f, -96f, 0f, 0f)]
    [InlineData(10f, -90f, 0f, 0f)]
    [InlineData(15f, -90f, 5f, 0f)]
    [InlineData(99f, -90f, 10f, 0f)]
    public void PointsAlongTheLineAreInWorldSpaceAndClampedToItsEnds(float s, float x, float z, float y)
    {
        var (h, line) = Line();
        using var _ = h;
        var p = line.WorldAt(s);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Z, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void NearestFindsTheDistanceAlongTheLineWithinTheSearchedSegments()
    {
        var (h, line) = Line();
        using var _ = h;
        // Beside the first leg, and beside the second (the height of the line does not count).
        Assert.Equal(3f, line.Nearest(new Vector3(-97, 5, 2), 0, 1, out int seg), 3);
        Assert.Equal(0, seg);
        Assert.Equal(16f, line.Nearest(new Vector3(-88, 0, 6), 0, 1, out seg), 3);
        Assert.Equal(1, seg);
        // Searching the first segment only keeps to it.
        Assert.Equal(10f, line.Nearest(new Vector3(-88, 0, 6), 0, 0, out seg), 3);
        // A search window past the ends is clamped.
        Assert.Equal(16f, line.Nearest(new Vector3(-88, 0, 6), -4, 30, out seg), 3);
        Assert.Equal(20f, line.Length, 3);
    }
}
