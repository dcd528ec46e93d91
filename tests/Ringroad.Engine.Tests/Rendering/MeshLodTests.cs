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
        Assert.Equal(expected, lod.PickLevel(distance, pixelsPerUnit));
    }

    // Neighbours across -x, +x, -z, +z at these levels (-1 whole, 9 none drawn); each side plain (P) or full (F).
    [Theory]
    [InlineData(1, new[] { 1, 1, 1, 1 }, "PPPP")]
    [InlineData(1, new[] { 9, 9, 9, 9 }, "PPPP")]      // nothing beside: the ground's edge, or out of view
    [InlineData(1, new[] { 0, 2, -1, 1 }, "FFFP")]     // finer, coarser, whole: every border point
    [InlineData(0, new[] { 0, 9, -1, 2 }, "PPFF")]
    public void ASideIsCutPlainOnlyWhereTheTileBesideIsAtTheSameLevelOrNotDrawn(int level, int[] beside, string sides)
    {
        var levels = beside.Select(l => l == 9 ? (int?)null : l).ToArray();
        int parts = TileSeams.PartsFor(level, levels);
        int expected = TileSeams.Middle;
        for (int s = 0; s < TileSeams.Sides; s++) expected |= sides[s] == 'P' ? TileSeams.Plain(s) : TileSeams.Full(s);
        Assert.Equal(expected, parts);
        // Each side has exactly one of its strips.
        for (int s = 0; s < TileSeams.Sides; s++) Assert.True(((parts & TileSeams.Plain(s)) != 0) ^ ((parts & TileSeams.Full(s)) != 0));
    }

    [Fact]
    public void EveryLevelNeedsItsStray() =>
        Assert.Throws<ArgumentException>(() => new MeshLod(new Mesh(), new[] { new Mesh() }, Array.Empty<float>()));
}
