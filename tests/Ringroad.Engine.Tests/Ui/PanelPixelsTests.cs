/*
 * Checks that PanelPixels.Paint turns the cut pieces into a pixel buffer, giving each pixel the
 * colour of the layer its centre lies in. The expected layer comes from the geometry helpers of
 * PanelOnShadowTests, with pixels too near an outline left out. A second test paints pieces that
 * overrun the picture on every side.
 */
using Ringroad.Engine.Ui;
using Xunit;

namespace Ringroad.Engine.Tests.Ui;

public class PanelPixelsTests
{
    private static readonly uint ShadowColour = PanelPixels.Pack(0, 0, 0, 90), PanelColour = PanelPixels.Pack(30, 40, 60, 215), BothColour = PanelPixels.Pack(20, 30, 50, 240);

    [Theory]
    [MemberData(nameof(PanelOnShadowTests.Panels), MemberType = typeof(PanelOnShadowTests))]
    public void EveryPixelTakesTheLayerItsCentreIsIn(float width, float height, float radius, float scale, float shadowTolerance)
    {
        // At a fraction of a pixel, as a scaled window places panels.
        var panel = new Rect(2.3f, 1.6f, width, height);
        var (cut, r, ps, shadow, rs, ss) = PanelOnShadowTests.CutOnShadow(panel, radius, scale, shadowTolerance);
        int w = (int)MathF.Ceiling(shadow.XMax) + 2, h = (int)MathF.Ceiling(shadow.YMax) + 2;
        var rgba = new byte[w * h * 4];
        // Pixels outside both shapes are expected to be 0, so Paint must overwrite the old
        // contents there too.
        rgba.AsSpan().Fill(0xAB); // what an earlier, bigger panel left in the buffer
        PanelPixels.Paint(cut.Pieces, ShadowColour, PanelColour, BothColour, w, h, rgba);

        int painted = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                bool inPanel = PanelOnShadowTests.Inside(panel, r, ps, cx, cy), inShadow = PanelOnShadowTests.Inside(shadow, rs, ss, cx, cy);
                // A centre this close to an outline may fall either way.
                if (NearOutline(panel, r, ps, cx, cy) || NearOutline(shadow, rs, ss, cx, cy)) continue;
                uint expected = inPanel && inShadow ? BothColour : inPanel ? PanelColour : inShadow ? ShadowColour : 0u;
                // Pixels are stored row by row, four bytes each: in a picture 10 wide, pixel (3,
                // 2) starts at byte 92.
                uint got = BitConverter.ToUInt32(rgba, (y * w + x) * 4);
                Assert.True(expected == got, $"pixel ({x}, {y}): {got:x8}, not {expected:x8}");
                if (got != 0) painted++;
            }
        // Shows that enough pixels were really compared and coloured, since skipped ones prove
        // nothing.
        Assert.True(painted > width * height * 0.8f);
    }

    [Fact]
    public void PiecesOutsideThePictureAreClipped()
    {
        var cut = new PanelOnShadow();
        // The square spans -5 to 25 both ways, so it covers the whole 10 by 10 picture and its
        // rounded corners end at 1. The first pixel's centre, (0.5, 0.5), is still well inside the
        // corner arc.
        cut.Cut(new Rect(-5f, -5f, 30f, 30f), 6f, RoundedBands.Segments(6f, 0.25f));
        // The 8 spare bytes would show a write past the last pixel.
        var rgba = new byte[10 * 10 * 4 + 8];
        PanelPixels.Paint(cut.Pieces, ShadowColour, PanelColour, BothColour, 10, 10, rgba);
        Assert.Equal(PanelColour, BitConverter.ToUInt32(rgba, 0));
        Assert.Equal(PanelColour, BitConverter.ToUInt32(rgba, (10 * 10 - 1) * 4));
        Assert.Equal(0u, BitConverter.ToUInt32(rgba, 10 * 10 * 4)); // nothing past the picture's end
    }

    /// <summary>
    /// A point is near the outline when a step of 0.02 left, right, up or down changes whether it
    /// is inside.
    /// </summary>
    private static bool NearOutline(Rect rect, float radius, int segments, float x, float y)
    {
        const float e = 0.02f;
        bool inside = PanelOnShadowTests.Inside(rect, radius, segments, x, y);
        return PanelOnShadowTests.Inside(rect, radius, segments, x - e, y) != inside || PanelOnShadowTests.Inside(rect, radius, segments, x + e, y) != inside
            || PanelOnShadowTests.Inside(rect, radius, segments, x, y - e) != inside || PanelOnShadowTests.Inside(rect, radius, segments, x, y + e) != inside;
    }
}
