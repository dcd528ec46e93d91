/*
 * Checks that ShelfPacker places rectangles inside a square atlas without touching, refuses what
 * can't fit, and can be reused after Clear.
 */
using Ringroad.Engine.Ui;
using Xunit;

namespace Ringroad.Engine.Tests.Ui;

public class ShelfPackerTests
{
    [Fact]
    public void PiecesStayInsideApartAndStopWhenFull()
    {
        var packer = new ShelfPacker(64, gap: 1);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new[] { (20, 10), (30, 12), (10, 8), (40, 20), (64, 5), (5, 5), (13, 17), (25, 9) };
        // Has no end condition of its own: the first refusal breaks out, and the limit of 1000
        // rounds catches a packer that never fills up.
        for (int round = 0; ; round++)
        {
            var (w, h) = sizes[round % sizes.Length];
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            Assert.True(x >= 0 && y >= 0 && x + w <= 64 && y + h <= 64, $"{w}x{h} at ({x}, {y}) leaves the atlas");
            // Each size is widened by the gap of 1, so a piece of width 20 at x = 0 lets a
            // neighbour on its row start at 21 but not at 20.
            foreach (var o in placed)
                Assert.False(x < o.X + o.W + 1 && o.X < x + w + 1 && y < o.Y + o.H + 1 && o.Y < y + h + 1, $"{w}x{h} at ({x}, {y}) touches {o}");
            placed.Add((x, y, w, h));
            Assert.True(round < 1000);
        }
        Assert.True(placed.Count >= 6);

        packer.Clear();
        // A piece as large as the atlas fits, so the gap isn't demanded at the outer edge.
        Assert.True(packer.TryPlace(64, 64, out int fx, out int fy));
        Assert.Equal((0, 0), (fx, fy));
    }

    [Theory]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void PiecesThatCannotFitAreRefused(int width, int height)
    {
        Assert.False(new ShelfPacker(64).TryPlace(width, height, out _, out _));
    }
}
