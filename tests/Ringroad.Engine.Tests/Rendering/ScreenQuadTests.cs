using Ringroad.Engine.Rendering.Raylib;
using Xunit;

namespace Ringroad.Engine.Tests.Rendering;

public class ScreenQuadTests
{
    [Theory]
    // A box inside one cell, one across a cell edge, one on the edges exactly, the whole width.
    [InlineData(10, 20, 1280, 24, 0, 1)]
    [InlineData(40, 30, 1280, 24, 0, 2)]
    [InlineData(160, 160, 1280, 24, 3, 6)]
    [InlineData(0, 1280, 1280, 24, 0, 24)]
    // Boxes reaching past the target are cut to its cells; empty ones touch none.
    [InlineData(-50, 100, 720, 18, 0, 2)]
    [InlineData(700, 100, 720, 18, 17, 18)]
    [InlineData(300, 0, 720, 18, 0, 0)]
    [InlineData(300, 10, 0, 18, 0, 0)]
    public void TheSunsCellsCoverItsBox(int start, int length, int size, int cells, int first, int end)
    {
        var span = ScreenQuad.CellSpan(start, length, size, cells);
        Assert.Equal((first, end), span);
        if (end > first)
        {
            // The cells hold every pixel of the box that is on the target.
            Assert.True(span.First * size / (double)cells <= Math.Max(start, 0));
            Assert.True(span.End * size / (double)cells >= Math.Min(start + length, size));
        }
    }
}
