using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>How images and texts turn into painter calls, shared by the retained UI and the GUI.</summary>
internal static class UiDrawing
{
    public static void DrawImage(IUiPainter painter, Image image, Rect rect, float scale)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        float fill = image.fillAmount;
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        float radius = image.cornerRadius * scale;
        if (image.shadow)
        {
            var (below, shade, belowRadius) = Shadow(rect, radius, scale, color.A);
            // A flat panel and its shadow in one layer; a texture or a fill cut draws over the shadow.
            if (image.texture is null && fill >= 1f)
            {
                painter.FillPanelOnShadow(rect, color, radius, below, shade, belowRadius);
                return;
            }
            painter.FillShadow(below, shade, belowRadius, fill);
        }
        if (image.texture is { } texture) painter.DrawTexture(texture, rect, fill, color, image.rotation);
        else painter.FillRect(rect, color, radius, fill);
    }

    /// <summary>A soft dark layer just below the shape, slightly grown, that lifts it off the scene: its rect, colour and corner radius.</summary>
    public static (Rect Rect, Color Color, float Radius) Shadow(Rect rect, float radius, float scale, float alpha)
    {
        float d = 1.5f * scale;
        var below = new Rect(rect.X - d * 0.5f, rect.Y + d, rect.Width + d, rect.Height + d * 1.5f);
        return (below, UiStyle.Shadow.WithAlpha(UiStyle.Shadow.A * alpha), radius + d * 0.5f);
    }

    public static void DrawText(IUiPainter painter, Text text, Rect rect, float scale)
    {
        var color = text.DrawColor;
        if (string.IsNullOrEmpty(text.text) || color.A <= 0f) return;
        float size = text.fontSize * scale;
        if (!(size >= 1f)) return;
        var style = new TextStyle(size, text.lineSpacing, text.alignment, color, text.shadow, text.outline);
        DrawText(painter, text.Layout, text.text, text.DrawFont, text.wordWrap, style, rect);
    }

    public static void DrawText(IUiPainter painter, TextLayout layout, string content, Font font, bool wrap, in TextStyle style, Rect rect)
    {
        var metrics = painter.Metrics(font, style.PixelSize);
        layout.Update(content, metrics, style.PixelSize, rect.Width, wrap);
        painter.DrawText(layout, metrics, style, rect);
    }

    /// <summary>Where the first line of a laid-out text starts, and each line's left edge, for an alignment.</summary>
    public static float Top(TextAnchor alignment, Rect rect, float height) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMax - height,
        _ => rect.Y + (rect.Height - height) * 0.5f,
    };

    public static float Left(TextAnchor alignment, Rect rect, float lineWidth) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - lineWidth,
        _ => rect.X + (rect.Width - lineWidth) * 0.5f,
    };
}
