namespace Ringroad.Engine.Ui;

/// <summary>Which colour a piece of a panel over its drop shadow takes.</summary>
internal enum ShadowLayer : byte { Shadow, Panel, Both }

/// <summary>A band of a shape between two heights, its left and right edges straight from top to bottom.</summary>
internal readonly record struct Trapezoid(float Y0, float Y1, float Left0, float Left1, float Right0, float Right1, ShadowLayer Layer);

/// <summary>
/// A translucent panel over its drop shadow cut into pieces that do not overlap: the shadow's rim, the
/// panel where no shadow is, and where both are. Drawn with one colour there that blends to what the
/// shadow and then the panel would give, every pixel is blended once instead of twice. Both shapes are
/// rounded rectangles around the same vertical axis, as the UI's shadows are.
/// </summary>
/// <remarks>
/// A software rasteriser shades whole 4 x 4 pixel blocks, so a band one pixel tall across a wide panel
/// costs four rows. The corner bands are therefore kept to the columns the corners reach, and the
/// middle column is drawn as a few tall rectangles.
/// </remarks>
internal sealed class PanelOnShadow
{
    private const int MaxLevels = 2 * 16 + 2;

    private readonly float[] panelY = new float[MaxLevels], panelInset = new float[MaxLevels];
    private readonly float[] shadowY = new float[MaxLevels], shadowInset = new float[MaxLevels];
    private readonly float[] heights = new float[2 * MaxLevels];
    private int panelLevels, shadowLevels;
    private Rect panel, shadow;

    /// <summary>The pieces of the last <see cref="Cut"/>, top to bottom.</summary>
    public List<Trapezoid> Pieces { get; } = new(4 * 5 * MaxLevels);

    /// <summary>
    /// Cuts <paramref name="panelRect"/> (corner arcs of <paramref name="panelSegments"/> chords, none when
    /// 0) over <paramref name="shadowRect"/>. Radii are already clamped to half the shorter side.
    /// </summary>
    public void Cut(Rect panelRect, float panelRadius, int panelSegments, Rect shadowRect, float shadowRadius, int shadowSegments)
    {
        shadow = shadowRect;
        shadowLevels = Outline(shadowRect, shadowRadius, shadowSegments, shadowY, shadowInset);
        CutBands(panelRect, panelRadius, panelSegments, MathF.Max(panelRect.X + panelRadius, shadowRect.X + shadowRadius));
    }

    /// <summary>Cuts a rounded rectangle alone (every piece is <see cref="ShadowLayer.Panel"/>).</summary>
    public void Cut(Rect rect, float radius, int segments)
    {
        shadowLevels = 0;
        shadow = default;
        CutBands(rect, radius, segments, rect.X + radius);
    }

    private void CutBands(Rect panelRect, float panelRadius, int panelSegments, float cornerColumn)
    {
        panel = panelRect;
        panelLevels = Outline(panelRect, panelSegments > 0 ? panelRadius : 0f, panelSegments, panelY, panelInset);
        columnLeft = cornerColumn;
        columnRight = panel.X + panel.XMax - columnLeft;
        pending = null;
        int count = Merge();
        Pieces.Clear();
        for (int i = 1; i < count; i++)
        {
            float y0 = heights[i - 1], y1 = heights[i];
            if (!(y1 > y0)) continue;
            float mid = 0.5f * (y0 + y1);
            bool inPanel = mid > panel.Y && mid < panel.YMax, inShadow = mid > shadow.Y && mid < shadow.YMax;
            if (inPanel && inShadow) Overlap(y0, y1);
            else if (inPanel) Band(y0, y1, panel, Edge(panelY, panelInset, panelLevels, y0, mid), Edge(panelY, panelInset, panelLevels, y1, mid), ShadowLayer.Panel);
            else if (inShadow) Band(y0, y1, shadow, Edge(shadowY, shadowInset, shadowLevels, y0, mid), Edge(shadowY, shadowInset, shadowLevels, y1, mid), ShadowLayer.Shadow);
        }
        Flush();
    }

    /// <summary>
    /// The colour (straight alpha) that, blended once over a background, gives what blending
    /// <paramref name="under"/> and then <paramref name="over"/> gives.
    /// </summary>
    public static Rendering.Color Combined(Rendering.Color under, Rendering.Color over)
    {
        float a = 1f - (1f - under.A) * (1f - over.A);
        if (a <= 0f) return new Rendering.Color(0f, 0f, 0f, 0f);
        float keep = under.A * (1f - over.A);
        return new Rendering.Color(
            (under.R * keep + over.R * over.A) / a,
            (under.G * keep + over.G * over.A) / a,
            (under.B * keep + over.B * over.A) / a,
            a);
    }

    // Both shapes span the band: where their left edges cross, the wider one changes.
    private void Overlap(float y0, float y1)
    {
        float mid = 0.5f * (y0 + y1);
        float p0 = panel.X + Edge(panelY, panelInset, panelLevels, y0, mid), p1 = panel.X + Edge(panelY, panelInset, panelLevels, y1, mid);
        float s0 = shadow.X + Edge(shadowY, shadowInset, shadowLevels, y0, mid), s1 = shadow.X + Edge(shadowY, shadowInset, shadowLevels, y1, mid);
        float f0 = s0 - p0, f1 = s1 - p1;
        if (f0 * f1 < 0f)
        {
            float t = f0 / (f0 - f1);
            float yc = y0 + (y1 - y0) * t, pc = p0 + (p1 - p0) * t;
            Overlap(y0, yc, p0, pc, s0, pc);
            Overlap(yc, y1, pc, p1, pc, s1);
        }
        else Overlap(y0, y1, p0, p1, s0, s1);
    }

    // Left edges of the panel (p) and the shadow (s) at both heights; the right edges mirror them about the shared axis.
    private void Overlap(float y0, float y1, float p0, float p1, float s0, float s1)
    {
        if (!(y1 > y0)) return;
        float axis2 = panel.X + panel.XMax;
        bool shadowWider = s0 + s1 <= p0 + p1;
        float in0 = shadowWider ? p0 : s0, in1 = shadowWider ? p1 : s1;
        float out0 = shadowWider ? s0 : p0, out1 = shadowWider ? s1 : p1;
        var rim = shadowWider ? ShadowLayer.Shadow : ShadowLayer.Panel;
        if (in0 > out0 || in1 > out1)
        {
            Add(y0, y1, out0, out1, in0, in1, rim);
            Add(y0, y1, in0, in1, axis2 - in0, axis2 - in1, ShadowLayer.Both);
            Add(y0, y1, axis2 - in0, axis2 - in1, axis2 - out0, axis2 - out1, rim);
        }
        else Add(y0, y1, in0, in1, axis2 - in0, axis2 - in1, ShadowLayer.Both);
    }

    private void Band(float y0, float y1, Rect rect, float inset0, float inset1, ShadowLayer layer) =>
        Add(y0, y1, rect.X + inset0, rect.X + inset1, rect.XMax - inset0, rect.XMax - inset1, layer);

    private float columnLeft, columnRight;
    private Trapezoid? pending;

    // A piece across the middle column leaves its corners to the side columns; the middle joins the one above when it can.
    private void Add(float y0, float y1, float left0, float left1, float right0, float right1, ShadowLayer layer)
    {
        if (!(right0 > left0 || right1 > left1)) return;
        bool spans = columnRight > columnLeft && left0 <= columnLeft && left1 <= columnLeft && right0 >= columnRight && right1 >= columnRight;
        if (!spans)
        {
            Pieces.Add(new Trapezoid(y0, y1, left0, left1, right0, right1, layer));
            return;
        }
        if (columnLeft > left0 || columnLeft > left1) Pieces.Add(new Trapezoid(y0, y1, left0, left1, columnLeft, columnLeft, layer));
        if (right0 > columnRight || right1 > columnRight) Pieces.Add(new Trapezoid(y0, y1, columnRight, columnRight, right0, right1, layer));
        if (pending is { } above && above.Layer == layer && above.Y1 == y0) pending = above with { Y1 = y1 };
        else
        {
            Flush();
            pending = new Trapezoid(y0, y1, columnLeft, columnLeft, columnRight, columnRight, layer);
        }
    }

    private void Flush()
    {
        if (pending is { } middle) Pieces.Add(middle);
        pending = null;
    }

    /// <summary>The inset of an outline at <paramref name="y"/>, on the chord that spans <paramref name="inside"/>.</summary>
    private static float Edge(float[] ys, float[] insets, int count, float y, float inside)
    {
        int i = 1;
        while (i < count - 1 && ys[i] <= inside) i++;
        float span = ys[i] - ys[i - 1];
        if (!(span > 0f)) return insets[i];
        float t = (y - ys[i - 1]) / span;
        return insets[i - 1] + (insets[i] - insets[i - 1]) * t;
    }

    private static int Outline(Rect rect, float radius, int segments, float[] ys, float[] insets)
    {
        if (segments <= 0)
        {
            ys[0] = rect.Y; insets[0] = 0f;
            ys[1] = rect.YMax; insets[1] = 0f;
            return 2;
        }
        int levels = RoundedBands.Levels(segments);
        for (int level = 0; level < levels; level++) (ys[level], insets[level]) = RoundedBands.Level(rect, radius, segments, level);
        return levels;
    }

    // Every height either outline changes direction at, in order, without repeats.
    private int Merge()
    {
        int a = 0, b = 0, n = 0;
        while (a < panelLevels || b < shadowLevels)
        {
            float y = b >= shadowLevels || (a < panelLevels && panelY[a] <= shadowY[b]) ? panelY[a++] : shadowY[b++];
            if (n == 0 || y > heights[n - 1]) heights[n++] = y;
        }
        return n;
    }
}
