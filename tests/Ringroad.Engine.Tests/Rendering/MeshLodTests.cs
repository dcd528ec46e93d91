using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Tests.Rendering;

public class MeshLodTests
{
    // Strays of 0.2 and 1 unit; at 600 pixels a unit at unit distance, 1.5 pixels allow 0.2 from 80 units on, 1 from 400.
    [Theory]
    [InlineData(10f, 600f, -1)]
    [InlineData(79f, 600f, -1)]
    [InlineData(81f, 600f, 0)]
    [InlineData(399f, 600f, 0)]
    [InlineData(401f, 600f, 1)]
    [InlineData(5000f, 600f, 1)]
    [InlineData(5000f, 0f, -1)]            // orthographic: no distance shrinks things
    [InlineData(0f, 600f, -1)]             // the eye inside the box
    [InlineData(float.NaN, 600f, -1)]
    public void TheCoarsestVersionWhoseStrayStaysUnderAPixelAndAHalfIsDrawn(float distance, float pixelsPerUnit, int expected)
    {
        var full = new Mesh { Name = "full" };
        var levels = new[] { new Mesh { Name = "half" }, new Mesh { Name = "quarter" } };
        var lod = new MeshLod(full, levels, new[] { 0.2f, 1f });
        Assert.Same(expected < 0 ? null : levels[expected], lod.Pick(distance, pixelsPerUnit));
    }

    [Fact]
    public void EveryLevelNeedsItsStray() =>
        Assert.Throws<ArgumentException>(() => new MeshLod(new Mesh(), new[] { new Mesh() }, Array.Empty<float>()));
}
