/*
 * Checks how the minimap painter turns world places into pixels, and that lines and areas colour
 * just the pixels they cover in its byte buffer.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.hud;

namespace Ringroad.Game.Tests.hud;

public class MinimapPainterTests
{
    private static (byte r, byte g, byte b, byte a) At(MinimapPainter p, int size, Vector2 px)
    {
        // Rows follow one another with four bytes a pixel: at size 64, pixel (32, 32) starts at
        // (32 × 64 + 32) × 4 = 8320.
        int i = ((int)px.Y * size + (int)px.X) * 4;
        return (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    [Fact]
    public void NorthIsUpEastIsRightAndTheCentreIsInTheMiddle()
    {
        var p = new MinimapPainter(100, new Vector2(50, -20), 200f, Color.Clear);
        Assert.Equal(new Vector2(50, 50), p.ToPixel(50, -20));
        Assert.Equal(new Vector2(100, 50), p.ToPixel(150, -20));
        Assert.Equal(new Vector2(50, 0), p.ToPixel(50, 80));
    }

    [Fact]
    public void ALinePaintsItsWidthAndAnAreaItsRectangleOverTheBackground()
    {
        var p = new MinimapPainter(64, Vector2.Zero, 64f, new Color(0, 0, 0, 0.5f));
        p.Line(new Vector2(-20, 0), new Vector2(20, 0), 6f, Color.White);
        // The size is the full extent about the centre: x from -5 to 5 and y from 18 to 22, so (3,
        // 21) is blue and (7, 21) is not.
        p.Area(new Vector2(0, 20), new Vector2(10, 4), Color.Blue);
        Assert.Equal((255, 255, 255, 255), At(p, 64, p.ToPixel(0, 0)));
        Assert.Equal((255, 255, 255, 255), At(p, 64, p.ToPixel(18, 2)));
        Assert.Equal((0, 0, 0, 128), At(p, 64, p.ToPixel(0, 6)));
        Assert.Equal((0, 0, 0, 128), At(p, 64, p.ToPixel(25, 0)));
        Assert.Equal((0, 0, 255, 255), At(p, 64, p.ToPixel(3, 21)));
        Assert.Equal((0, 0, 0, 128), At(p, 64, p.ToPixel(7, 21)));
    }
}
