/*
 * Draws the UI's shapes, textures and text through Raylib, sending each shape or picture through a
 * shared atlas first and drawing it directly when the atlas declines. Fills clamp their size,
 * radius and fill, then ask the atlas for a painted picture; on false they cut the shape into
 * trapezoids and send those as quads in one batch. Textures are uploaded on first use and again
 * when their version changes, together with the bounds of their visible texels. For text, a caller
 * gets glyph metrics for a font and size, lays out with them, and hands the same metrics back to
 * be drawn. Fonts and textures stay cached until disposal.
 */
using System.Numerics;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Rendering;
using Rl = Raylib_cs;

namespace Ringroad.Engine.Ui;

/// <summary>
/// Draws the UI through Raylib: rectangles, rounded rectangles, textures with fill, and text in
/// TrueType fonts loaded on demand at a few pixel sizes. Made only in windowed runs, and used only
/// between the renderer's begin and end of a frame.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    private sealed class Uploaded
    {
        public Rl.Texture2D Handle;
        /// <summary>
        /// The texture's version at the last upload; a different one makes Resolve send the pixels
        /// again and measure them anew.
        /// </summary>
        public int Version;
        /// <summary>The texels that can show (alpha above 0, grown by one for bilinear reads), max exclusive; empty when none can.</summary>
        public int MinX, MinY, MaxX, MaxY;

        /// <summary>
        /// Scans the alpha bytes for the smallest box holding every texel that is not fully clear.
        /// With one visible texel at x = 4 in a 10 wide image, MinX becomes 3 and MaxX 6, so texels
        /// 3 to 5 are drawn. A wholly clear image leaves both maxima at 0, which DrawTexture takes
        /// as nothing to draw.
        /// </summary>
        public void MeasureShown(Texture texture)
        {
            int w = texture.Width, h = texture.Height;
            var pixels = texture.Pixels;
            int minX = w, minY = h, maxX = -1, maxY = -1;
            for (int y = 0; y < h; y++)
                for (int x = 0, i = y * w * 4 + 3; x < w; x++, i += 4)
                {
                    if (pixels[i] == 0) continue;
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    // Rows are visited in rising order, so the latest visible one is the largest
                    // without a comparison.
                    maxY = y;
                }
            (MinX, MinY) = (Math.Max(0, minX - 1), Math.Max(0, minY - 1));
            (MaxX, MaxY) = maxX < 0 ? (0, 0) : (Math.Min(w, maxX + 2), Math.Min(h, maxY + 2));
        }
    }

    private readonly EngineLog log;
    /// <summary>
    /// By font, then by bucketed pixel size. A size that fell back to the built-in font is stored
    /// too, so its file is not tried again.
    /// </summary>
    private readonly Dictionary<Font, Dictionary<int, RaylibFontAtlas>> fonts = new();
    private readonly Dictionary<Texture, Uploaded> textures = new();
    /// <summary>
    /// Made at the first fallback and shared by all fonts and sizes that need it; Raylib owns the
    /// font behind it.
    /// </summary>
    private RaylibFontAtlas? builtIn;

    public RaylibUiPainter(EngineLog log)
    {
        this.log = log;
        // Field initialisers run before this body, so the cutter exists here although it is
        // declared further down.
        atlas = new RaylibUiAtlas(panelOnShadow);
    }

    /// <summary>
    /// Where render textures (a camera's picture shown in the UI) come from: the renderer owns them.
    /// They are stored bottom-up and drawn flipped. Image textures are uploaded here, upright.
    /// </summary>
    internal Func<RenderTexture, Rl.Texture2D?>? RenderTextures { get; set; }

    /// <summary>
    /// Fill keeps the left share of the rectangle: 200 wide at 0.25 draws 50. The radius is held to
    /// half the shorter side, so a 40 by 10 bar asked for radius 8 gets 5 and its corners cannot
    /// overlap.
    /// </summary>
    public void FillRect(Rect rect, Color color, float radius, float fill = 1f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (rect.Width <= 0f || rect.Height <= 0f || fill <= 0f) return;
        float shorter = MathF.Min(rect.Width, rect.Height);
        radius = MathF.Min(radius, shorter * 0.5f);
        // Below three quarters of a pixel the corners are drawn square, which takes one rectangle
        // and neither atlas nor pieces.
        if (radius < 0.75f)
        {
            Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), ToRl(color));
            return;
        }
        FillRoundedOrPainted(rect, radius, fill, ToRl(color), RoundedBands.Segments(radius, CornerTolerance));
    }

    /// <summary>A whole rounded shape comes from the panel atlas once painted; a cut one is drawn in pieces.</summary>
    private void FillRoundedOrPainted(Rect rect, float radius, float fill, Rl.Color color, int segments)
    {
        // The atlas key has no fill in it, so only a whole shape may ask. The default shadow has
        // width 0, which the atlas reads as no shadow, leaving its two colours unused.
        if (fill >= 1f && atlas.TryDraw(rect, radius, segments, default, 0f, 0, Pack(color), 0u, 0u)) return;
        FillRounded(rect, radius, rect.X + rect.Width * fill, color, segments);
    }

    /// <summary>How far, in pixels, a panel's corner chords may stray from the true arc.</summary>
    private const float CornerTolerance = 0.25f;

    /// <summary>A shadow is a faint rim a pixel or two wide: its corners may be coarser.</summary>
    private const float ShadowCornerTolerance = 1f;

    public void FillShadow(Rect rect, Color color, float radius, float fill = 1f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (rect.Width <= 0f || rect.Height <= 0f || fill <= 0f) return;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        // The radius passed on is 0, so FillRect takes its plain rectangle path.
        if (radius < 0.75f) FillRect(rect, color, 0f, fill);
        else FillRoundedOrPainted(rect, radius, fill, ToRl(color), RoundedBands.Segments(radius, ShadowCornerTolerance));
    }

    /// <summary>
    /// Shared with the atlas, which cuts with it while painting, so methods here call Cut
    /// themselves just before they read Pieces.
    /// </summary>
    private readonly PanelOnShadow panelOnShadow = new();
    private readonly RaylibUiAtlas atlas;

    public void FillPanelOnShadow(Rect panel, Color panelColor, float radius, Rect shadow, Color shadowColor, float shadowRadius)
    {
        // With either one empty there is no overlap to work out; each is drawn alone, shadow first
        // so the panel lies on top, and the empty one returns at once.
        if (panel.Width <= 0f || panel.Height <= 0f || shadow.Width <= 0f || shadow.Height <= 0f)
        {
            FillShadow(shadow, shadowColor, shadowRadius);
            FillRect(panel, panelColor, radius);
            return;
        }
        radius = MathF.Min(radius, MathF.Min(panel.Width, panel.Height) * 0.5f);
        shadowRadius = MathF.Min(shadowRadius, MathF.Min(shadow.Width, shadow.Height) * 0.5f);
        int panelSegments = radius < 0.75f ? 0 : RoundedBands.Segments(radius, CornerTolerance);
        int shadowSegments = shadowRadius < 0.75f ? 0 : RoundedBands.Segments(shadowRadius, ShadowCornerTolerance);
        // Pieces where panel and shadow overlap are drawn once in a combined colour, instead of
        // blending two layers over the same pixels.
        var (shadowRl, panelRl, bothRl) = (ToRl(shadowColor), ToRl(panelColor), ToRl(PanelOnShadow.Combined(shadowColor, panelColor)));
        if (atlas.TryDraw(panel, radius, panelSegments, shadow, shadowRadius, shadowSegments, Pack(panelRl), Pack(shadowRl), Pack(bothRl))) return;
        panelOnShadow.Cut(panel, radius, panelSegments, shadow, shadowRadius, shadowSegments);
        var pieces = panelOnShadow.Pieces;
        var (u, v) = ShapesTexel();
        // Four vertices a piece. Raylib flushes its batch here if they would not fit, which has to
        // happen before Begin rather than between the vertices of a quad.
        Rl.Rlgl.CheckRenderBatchLimit(4 * pieces.Count);
        Rl.Rlgl.SetTexture(Rl.Raylib.GetShapesTexture().Id);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = p.Layer switch { ShadowLayer.Shadow => shadowRl, ShadowLayer.Panel => panelRl, _ => bothRl };
            Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(u, v, p.Y0, p.Y1, p.Left0, p.Left1, p.Right0, p.Right1);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    // Raylib's own quad order (top left, bottom left, bottom right, top right): same facing.
    private static void Quad(float u, float v, float y0, float y1, float left0, float left1, float right0, float right1)
    {
        Rl.Rlgl.TexCoord2f(u, v); Rl.Rlgl.Vertex2f(left0, y0);
        Rl.Rlgl.TexCoord2f(u, v); Rl.Rlgl.Vertex2f(left1, y1);
        Rl.Rlgl.TexCoord2f(u, v); Rl.Rlgl.Vertex2f(right1, y1);
        Rl.Rlgl.TexCoord2f(u, v); Rl.Rlgl.Vertex2f(right0, y0);
    }

    /// <summary>The middle of raylib's white texel that flat shapes are drawn with.</summary>
    private static (float U, float V) ShapesTexel()
    {
        var texture = Rl.Raylib.GetShapesTexture();
        var source = Rl.Raylib.GetShapesTextureRectangle();
        // The size is at least 1 in the division, so a missing texture of size 0 does not divide
        // by zero.
        return ((source.X + source.Width * 0.5f) / Math.Max(1, texture.Width), (source.Y + source.Height * 0.5f) / Math.Max(1, texture.Height));
    }

    /// <summary>The rounded shape in pieces that do not overlap, cut at <paramref name="right"/>, in raylib's batch with the other shapes.</summary>
    private void FillRounded(Rect rect, float radius, float right, Rl.Color color, int segments)
    {
        panelOnShadow.Cut(rect, radius, segments);
        var pieces = panelOnShadow.Pieces;
        var (u, v) = ShapesTexel();
        Rl.Rlgl.CheckRenderBatchLimit(4 * pieces.Count);
        Rl.Rlgl.SetTexture(Rl.Raylib.GetShapesTexture().Id);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            // Every edge is pulled back to the cut. With the cut at 40, a piece from 0 to 100 ends
            // at 40, while one from 50 to 90 collapses to 40 on both sides and is skipped below. A
            // piece is kept if either its top or its bottom still has width, since a triangle is
            // still visible.
            float left0 = MathF.Min(p.Left0, right), left1 = MathF.Min(p.Left1, right);
            float right0 = MathF.Min(p.Right0, right), right1 = MathF.Min(p.Right1, right);
            if (right0 > left0 || right1 > left1) Quad(u, v, p.Y0, p.Y1, left0, left1, right0, right1);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    public void DrawTexture(Texture texture, Rect rect, float fill, Color tint, float rotation = 0f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        // Must come before the lookup in textures below: it creates the entry, and refreshes its
        // bounds when the version has changed.
        if (Resolve(texture) is not { } handle) return;
        bool bottomUp = texture is RenderTexture;
        if (!bottomUp && (rotation == 0f || !float.IsFinite(rotation)) && textures.TryGetValue(texture, out var shown))
        {
            // Only the part that can show: a glyph's clear margin would be blended for nothing.
            float sx = rect.Width / handle.Width, sy = rect.Height / handle.Height;
            // Bounds are in texels, and fill cuts the right one. A 64 texel image drawn 128 wide
            // has sx = 2; with texels 10 to 50 showing and fill 0.5, u1 is 32, so 22 texels are
            // drawn 44 pixels wide, starting 20 pixels in.
            float u0 = shown.MinX, u1 = MathF.Min(shown.MaxX, handle.Width * fill), v0 = shown.MinY, v1 = shown.MaxY;
            if (!(u1 > u0) || !(v1 > v0)) return;
            var part = new Rl.Rectangle(u0, v0, u1 - u0, v1 - v0);
            var onScreen = new Rl.Rectangle(rect.X + u0 * sx, rect.Y + v0 * sy, (u1 - u0) * sx, (v1 - v0) * sy);
            if (!atlas.TryDrawImage(texture, part, onScreen, ToRl(tint))) Rl.Raylib.DrawTexturePro(handle, part, onScreen, Vector2.Zero, 0f, ToRl(tint));
            return;
        }
        // A turned texture is drawn whole; fill only decided above whether it is drawn at all. A
        // rotation that is not finite counts as none.
        if (rotation != 0f && float.IsFinite(rotation))
        {
            // Turned about the centre: raylib rotates the destination about its origin point.
            var whole = new Rl.Rectangle(0, 0, handle.Width, bottomUp ? -handle.Height : handle.Height);
            // Raylib puts the origin point at the destination's position, so giving the centre
            // here and half the size as origin keeps the picture in its rectangle.
            var centred = new Rl.Rectangle(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, rect.Width, rect.Height);
            Rl.Raylib.DrawTexturePro(handle, whole, centred, new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), rotation, ToRl(tint));
            return;
        }
        // Only unturned render textures get here, as other textures left through the branches
        // above. The negative source height flips the bottom-up picture upright.
        var source = new Rl.Rectangle(0, 0, handle.Width * fill, bottomUp ? -handle.Height : handle.Height);
        var dest = new Rl.Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        Rl.Raylib.DrawTexturePro(handle, source, dest, Vector2.Zero, 0f, ToRl(tint));
    }

    public GlyphMetrics Metrics(Font font, float pixelSize)
    {
        // Nearby sizes share a bucket and so one loaded font; Advance scales its widths to the
        // exact size asked for.
        int bucket = Bucket(pixelSize);
        if (!fonts.TryGetValue(font, out var sizes)) fonts[font] = sizes = new Dictionary<int, RaylibFontAtlas>();
        if (sizes.TryGetValue(bucket, out var atlas)) return atlas;
        // The first flag is true only for the font's first size, so a bad font file is logged once
        // and not for each size.
        atlas = Load(font, bucket, sizes.Count == 0);
        sizes[bucket] = atlas;
        return atlas;
    }

    public void DrawText(TextLayout layout, GlyphMetrics metrics, in TextStyle style, Rect rect)
    {
        if (layout.LineCount == 0 || metrics is not RaylibFontAtlas atlas) return;
        float size = style.PixelSize;
        float lineHeight = layout.LineHeight * style.LineSpacing;
        // Spacing applies between lines and not after the last: 3 lines of height 20 at spacing
        // 1.5 take 30 × 2 + 20 = 80.
        float height = lineHeight * (layout.LineCount - 1) + layout.LineHeight;
        float y = UiDrawing.Top(style.Alignment, rect, height);
        var main = ToRl(style.Color);
        float alpha = style.Color.A;
        // Shadow and outline are scaled by the text's own alpha, so they fade out together with
        // it.
        var shadow = ToRl(UiStyle.TextShadow.WithAlpha(UiStyle.TextShadow.A * alpha));
        var outline = ToRl(new Color(0f, 0f, 0f, 0.85f * alpha));
        // Grows with the text in whole pixels, at least 1: size 18 or less gives 1, size 36 gives
        // 2.
        float offset = MathF.Max(1f, MathF.Round(size / 18f));
        fixed (int* codepoints = layout.Codepoints)
        {
            foreach (ref readonly var line in layout.Lines)
            {
                if (line.Length > 0)
                {
                    // Glyphs start on whole pixels to stay sharp. Only the drawn position is
                    // rounded; y keeps its fraction, so rounding does not add up over many lines.
                    var pos = new Vector2(MathF.Round(UiDrawing.Left(style.Alignment, rect, line.Width)), MathF.Round(y));
                    int* start = codepoints + line.Start;
                    if (style.Outline)
                    {
                        // Eight copies around the text, drawn before the main colour so that it
                        // covers their middle. An outline takes the place of a shadow when the
                        // style asks for both.
                        for (int dx = -1; dx <= 1; dx++)
                            for (int dy = -1; dy <= 1; dy++)
                                if (dx != 0 || dy != 0)
                                    Rl.Raylib.DrawTextCodepoints(atlas.Font, start, line.Length, pos + new Vector2(dx, dy) * offset, size, 0f, outline);
                    }
                    else if (style.Shadow)
                    {
                        Rl.Raylib.DrawTextCodepoints(atlas.Font, start, line.Length, pos + new Vector2(offset, offset), size, 0f, shadow);
                    }
                    Rl.Raylib.DrawTextCodepoints(atlas.Font, start, line.Length, pos, size, 0f, main);
                }
                // Outside the length check, so an empty line still takes up its height.
                y += lineHeight;
            }
        }
    }

    /// <summary>The atlas size text of <paramref name="pixelSize"/> is drawn from: the next step up, so it is only ever scaled down a little.</summary>
    internal static int Bucket(float pixelSize)
    {
        // Held to 8 to 192 and rounded up to a step that widens with size: 17.2 gives 18, 25 gives
        // 28, 70 gives 72. Text above 192 is drawn from the 192 atlas, scaled up.
        int s = (int)MathF.Ceiling(MathF.Max(8f, MathF.Min(pixelSize, 192f)));
        int step = s <= 24 ? 2 : s <= 64 ? 4 : 8;
        return (s + step - 1) / step * step;
    }

    /// <summary>
    /// Falls back to the built-in font when the file is missing or unreadable, so callers always
    /// get a usable atlas.
    /// </summary>
    private RaylibFontAtlas Load(Font font, int size, bool first)
    {
        var path = font.FullPath;
        if (File.Exists(path))
        {
            var loaded = Rl.Raylib.LoadFontEx(path, size, RaylibFontAtlas.Codepoints, RaylibFontAtlas.Codepoints.Length);
            if (Rl.Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0)
            {
                // Text is often drawn a little smaller than its bucket, so the glyphs need
                // smoothing when scaled.
                Rl.Raylib.SetTextureFilter(loaded.Texture, Rl.TextureFilter.Bilinear);
                return new RaylibFontAtlas(loaded, owned: true);
            }
            if (first) log.Error($"UI: the font file \"{font.File}\" could not be read; text uses the built-in font");
        }
        else if (first)
        {
            log.Error($"UI: the font file \"{font.File}\" is missing from the Content folder; text uses the built-in font");
        }
        return builtIn ??= new RaylibFontAtlas(Rl.Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>
    /// Gives the Raylib texture to draw from, or null when there is nothing to draw. Render
    /// textures are asked for each time and not cached here, because the renderer owns them.
    /// </summary>
    private Rl.Texture2D? Resolve(Texture texture)
    {
        if (texture is RenderTexture target) return RenderTextures?.Invoke(target);
        // Four bytes a texel are needed; a shorter array would have the upload read past its end.
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4) return null;
        if (textures.TryGetValue(texture, out var up))
        {
            if (up.Version != texture.Version)
            {
                Rl.Raylib.UpdateTexture(up.Handle, texture.Pixels);
                up.Version = texture.Version;
                up.MeasureShown(texture);
            }
            return up.Handle;
        }
        Rl.Texture2D handle;
        // The pixels need to stay pinned only while Raylib copies them to the graphics card. The
        // image borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Rl.Raylib.LoadTextureFromImage(image);
        }
        Rl.Raylib.SetTextureFilter(handle, texture.Filter == TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(handle, Rl.TextureWrap.Clamp);
        var uploaded = new Uploaded { Handle = handle, Version = texture.Version };
        uploaded.MeasureShown(texture);
        textures[texture] = uploaded;
        return handle;
    }

    private static uint Pack(Rl.Color c) => PanelPixels.Pack(c.R, c.G, c.B, c.A);

    private static Rl.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }

    /// <summary>
    /// Frees what this class loaded. The built-in atlas may appear under several sizes, but it is
    /// not owned, so disposing it repeatedly unloads nothing. Render textures are left to the
    /// renderer.
    /// </summary>
    public void Dispose()
    {
        atlas.Dispose();
        foreach (var sizes in fonts.Values)
            foreach (var atlas in sizes.Values) atlas.Dispose();
        fonts.Clear();
        foreach (var up in textures.Values) Rl.Raylib.UnloadTexture(up.Handle);
        textures.Clear();
    }
}
