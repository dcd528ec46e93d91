/*
 * Checks that PanelOnShadow cuts a rounded panel and its drop shadow into trapezoids that tile the
 * two shapes without gap or overlap, each tagged with the layer it belongs to. The tests sample a
 * grid of points and compare Covers, which asks the pieces, with Inside, which works out the
 * outline from RoundedBands. Another test checks the colour used where both shapes lie.
 * CutOnShadow and Inside are internal because the pixel tests reuse them with the same panel list.
 */
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;
using Xunit;

namespace Ringroad.Engine.Tests.Ui;

public class PanelOnShadowTests
{
    public static TheoryData<float, float, float, float, float> Panels() => new()
    {
        // width, height, corner radius, UI scale, shadow corner tolerance
        { 140f, 140f, 18f, 1f, 1f },
        { 300f, 110f, 12f, 1.5f, 1f },
        { 200f, 40f, 20f, 1f, 1f },   // a pill: the corners meet in the middle
        { 64f, 64f, 0f, 1f, 1f },     // square corners
        { 90f, 30f, 6f, 3f, 0.25f },  // a big scale: the shadow reaches far below
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryPointIsCoveredOnceByTheLayersAboveIt(float width, float height, float radius, float scale, float shadowTolerance)
    {
        var panel = new Rect(100.3f, 50.6f, width, height);
        var (cut, r, ps, shadow, rs, ss) = CutOnShadow(panel, radius, scale, shadowTolerance);

        int checkedPoints = 0;
        // Starts 3 units outside the shadow, so the scan also meets points that belong to neither
        // shape and must stay uncovered.
        for (float y = shadow.Y - 3f; y < shadow.YMax + 3f; y += 0.43f)
            for (float x = shadow.X - 3f; x < shadow.XMax + 3f; x += 0.37f)
            {
                bool inPanel = Inside(panel, r, ps, x, y), inShadow = Inside(shadow, rs, ss, x, y);
                int covering = 0;
                ShadowLayer layer = default;
                foreach (var piece in cut.Pieces)
                    if (Covers(piece, x, y)) { covering++; layer = piece.Layer; }
                if (!inPanel && !inShadow)
                {
                    Assert.Equal(0, covering);
                    continue;
                }
                // No piece would leave a hole, and two would blend a translucent colour twice.
                Assert.True(covering == 1, $"({x}, {y}) is covered {covering} times");
                var expected = inPanel && inShadow ? ShadowLayer.Both : inPanel ? ShadowLayer.Panel : ShadowLayer.Shadow;
                Assert.Equal(expected, layer);
                checkedPoints++;
            }
        // Keeps the test from passing on a scan that met hardly any covered points.
        Assert.True(checkedPoints > 1000);
    }

    [Theory]
    [InlineData(140f, 140f, 18f)]
    [InlineData(200f, 40f, 20f)]
    [InlineData(30f, 300f, 9f)]
    public void ALoneShapeIsCoveredOnce(float width, float height, float radius)
    {
        var rect = new Rect(10.2f, 5.7f, width, height);
        int segments = RoundedBands.Segments(radius, 0.25f);
        var cut = new PanelOnShadow();
        cut.Cut(rect, radius, segments);
        for (float y = rect.Y - 2f; y < rect.YMax + 2f; y += 0.41f)
            for (float x = rect.X - 2f; x < rect.XMax + 2f; x += 0.39f)
            {
                int covering = cut.Pieces.Count(p => Covers(p, x, y));
                Assert.True(covering == (Inside(rect, radius, segments, x, y) ? 1 : 0), $"({x}, {y}) is covered {covering} times");
            }
        // With no shadow passed, no piece may be tagged as Shadow or Both.
        Assert.All(cut.Pieces, p => Assert.Equal(ShadowLayer.Panel, p.Layer));
        // The middle column is one tall rectangle, not a band per corner chord.
        Assert.Contains(cut.Pieces, p => p.Y0 == rect.Y && p.Y1 == rect.YMax && p.Left0 == rect.X + radius);
    }

    /// <summary>
    /// Blending once must match blending under and then over, on any background. With alphas 0.35
    /// and 0.84 the background keeps 0.65 * 0.16 = 0.104 of itself, so the combined alpha has to be
    /// 0.896. The cases with a zero alpha reduce to the other colour alone.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.84f)]
    [InlineData(0.35f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.6f, 0f)]
    public void OneBlendOfTheCombinedColourGivesTheTwoBlends(float underAlpha, float overAlpha)
    {
        var under = new Color(0f, 0.1f, 0.2f, underAlpha);
        var over = new Color(0.06f, 0.5f, 0.9f, overAlpha);
        var both = PanelOnShadow.Combined(under, over);
        foreach (var background in new[] { 0f, 0.3f, 1f })
        {
            float Blend(float dst, float src, float alpha) => dst * (1f - alpha) + src * alpha;
            Assert.Equal(Blend(Blend(background, under.R, under.A), over.R, over.A), Blend(background, both.R, both.A), 4);
            Assert.Equal(Blend(Blend(background, under.G, under.A), over.G, over.A), Blend(background, both.G, both.A), 4);
            Assert.Equal(Blend(Blend(background, under.B, under.A), over.B, over.A), Blend(background, both.B, both.A), 4);
        }
    }

    /// <summary>A panel cut over its drop shadow as the painter cuts it, with the clamped radii and segment counts of both.</summary>
    internal static (PanelOnShadow Cut, float Radius, int Segments, Rect Shadow, float ShadowRadius, int ShadowSegments) CutOnShadow(Rect panel, float radius, float scale, float shadowTolerance)
    {
        var (shadow, _, shadowRadius) = UiDrawing.Shadow(panel, radius, scale, 1f);
        // A corner can't be larger than half the shorter side: a 200 by 40 panel allows at most
        // 20.
        float r = MathF.Min(radius, MathF.Min(panel.Width, panel.Height) * 0.5f);
        float rs = MathF.Min(shadowRadius, MathF.Min(shadow.Width, shadow.Height) * 0.5f);
        // A radius under 0.75 gets 0 segments, which Inside reads as square corners. The panel
        // uses a fixed tolerance of 0.25, while the shadow's comes from the caller and may be
        // coarser.
        int ps = r < 0.75f ? 0 : RoundedBands.Segments(r, 0.25f), ss = rs < 0.75f ? 0 : RoundedBands.Segments(rs, shadowTolerance);
        var cut = new PanelOnShadow();
        cut.Cut(panel, r, ps, shadow, rs, ss);
        return (cut, r, ps, shadow, rs, ss);
    }

    // The outline the bands draw: the chords between band edges, not the true arcs.
    internal static bool Inside(Rect rect, float radius, int segments, float x, float y)
    {
        // Points exactly on an edge count as outside, here and in Covers, so the two agree on the
        // border.
        if (y <= rect.Y || y >= rect.YMax) return false;
        if (segments == 0) return x > rect.X && x < rect.XMax;
        int levels = RoundedBands.Levels(segments);
        var (y0, i0) = RoundedBands.Level(rect, radius, segments, 0);
        for (int level = 1; level < levels; level++)
        {
            var (y1, i1) = RoundedBands.Level(rect, radius, segments, level);
            // Bands of no height are skipped, which also avoids dividing by zero. They arise in a
            // pill, where the top corners end at the height the bottom ones begin.
            if (y >= y0 && y <= y1 && y1 > y0)
            {
                // The inset runs linearly between the band's edges: from 6 at the top to 2 at the
                // bottom, it is 4 halfway down.
                float inset = i0 + (i1 - i0) * (y - y0) / (y1 - y0);
                return x > rect.X + inset && x < rect.XMax - inset;
            }
            (y0, i0) = (y1, i1);
        }
        return false;
    }

    private static bool Covers(Trapezoid t, float x, float y)
    {
        // A piece of no height returns here as well, before the division below. A point exactly on
        // a seam between two pieces would count for neither.
        if (y <= t.Y0 || y >= t.Y1) return false;
        float f = (y - t.Y0) / (t.Y1 - t.Y0);
        return x > t.Left0 + (t.Left1 - t.Left0) * f && x < t.Right0 + (t.Right1 - t.Right0) * f;
    }
}
