using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// The drawing primitives the UI needs, in window pixels. Only windowed runs have one (over Raylib);
/// headless runs lay out and take presses without ever drawing.
/// </summary>
internal interface IUiPainter
{
    /// <summary>
    /// A flat rectangle; with a <paramref name="radius"/> above zero its corners are rounded. A
    /// <paramref name="fill"/> below 1 shows only that part of it from the left, cut straight.
    /// </summary>
    void FillRect(Rect rect, Color color, float radius, float fill = 1f);

    /// <summary>Like <see cref="FillRect"/>, for a drop shadow: a faint rim whose corners may be drawn coarser.</summary>
    void FillShadow(Rect rect, Color color, float radius, float fill = 1f);

    /// <summary>
    /// A flat panel over its drop shadow, looking as <see cref="FillShadow"/> and then <see cref="FillRect"/>
    /// would, each pixel blended once. The shadow shares the panel's vertical axis.
    /// </summary>
    void FillPanelOnShadow(Rect panel, Color panelColor, float radius, Rect shadow, Color shadowColor, float shadowRadius);

    /// <summary>
    /// The left <paramref name="fill"/> (0..1) of <paramref name="texture"/> stretched over the same part of <paramref name="rect"/>;
    /// a <paramref name="rotation"/> (degrees clockwise) turns the whole texture about the rect's centre.
    /// </summary>
    void DrawTexture(Texture texture, Rect rect, float fill, Color tint, float rotation = 0f);

    /// <summary>The glyph measures of <paramref name="font"/> loaded for <paramref name="pixelSize"/>.</summary>
    GlyphMetrics Metrics(Font font, float pixelSize);

    /// <summary>Draws laid-out text inside <paramref name="rect"/>; <paramref name="metrics"/> is what <see cref="Metrics"/> gave for the layout.</summary>
    void DrawText(TextLayout layout, GlyphMetrics metrics, in TextStyle style, Rect rect);
}

/// <summary>How a text is drawn: size in pixels, line spacing, alignment, colour, shadow or outline.</summary>
internal readonly record struct TextStyle(float PixelSize, float LineSpacing, TextAnchor Alignment, Color Color, bool Shadow, bool Outline);
