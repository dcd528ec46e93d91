using Ringroad.Engine.Ui;
using Xunit;

namespace Ringroad.Engine.Tests.Ui;

public class RoundedBandsTests
{
    [Theory]
    [InlineData(4f, 0.25f)]
    [InlineData(18f, 0.25f)]
    [InlineData(90f, 0.25f)]
    [InlineData(19f, 1f)]
    public void CornerChordsStayWithinTheTolerance(float radius, float tolerance)
    {
        int segments = RoundedBands.Segments(radius, tolerance);
        float half = MathF.PI * 0.25f / segments;
        // A chord's middle is radius * cos(half a segment) from the centre: no further in than allowed.
        Assert.InRange(radius * (1f - MathF.Cos(half)), 0f, tolerance + 1e-4f);
        // ...and one segment fewer would stray past it (no more triangles than the tolerance needs).
        if (segments > 1) Assert.True(radius * (1f - MathF.Cos(MathF.PI * 0.25f / (segments - 1))) > tolerance);
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.2f, 0.25f)]
    [InlineData(float.NaN, 0.25f)]
    [InlineData(10f, 0f)]
    public void DegenerateCornersAreOneSegment(float radius, float tolerance) =>
        Assert.Equal(1, RoundedBands.Segments(radius, tolerance));

    [Fact]
    public void BandsRunTopToBottomAlongTheArcs()
    {
        var rect = new Rect(10f, 20f, 200f, 60f);
        const float radius = 12f;
        int segments = RoundedBands.Segments(radius, 0.25f);
        int levels = RoundedBands.Levels(segments);
        float lastY = float.NegativeInfinity;
        for (int level = 0; level < levels; level++)
        {
            var (y, inset) = RoundedBands.Level(rect, radius, segments, level);
            Assert.True(y >= lastY, $"level {level} goes back up");
            lastY = y;
            // Every band edge lies on the rounded outline: on a corner circle, or on a straight side.
            float cy = y < rect.Y + radius ? rect.Y + radius : y > rect.YMax - radius ? rect.YMax - radius : y;
            float dx = radius - inset, dy = y - cy;
            Assert.Equal(radius, MathF.Sqrt(dx * dx + dy * dy), 3);
        }
        Assert.Equal((rect.Y, radius), RoundedBands.Level(rect, radius, segments, 0));
        var bottom = RoundedBands.Level(rect, radius, segments, levels - 1);
        Assert.Equal(rect.YMax, bottom.Y, 3);
        Assert.Equal(radius, bottom.Inset, 3);
    }
}
