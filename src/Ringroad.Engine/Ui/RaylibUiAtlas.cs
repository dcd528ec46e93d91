using System.Numerics;
using Ringroad.Engine.Rendering;
using Rl = Raylib_cs;

namespace Ringroad.Engine.Ui;

/// <summary>
/// One texture for what the UI draws most: rounded panels (and their drop shadows) painted once and
/// drawn as a single quad each, texel for pixel, instead of dozens of thin pieces a frame; and small
/// images (icons, the map), so that a panel, its icon and the next panel go in one batch. A panel is
/// painted on the second frame it is asked for unchanged, so a colour fading or a panel sliding in
/// keeps the pieces; panels that move by whole pixels reuse their picture.
/// </summary>
internal sealed unsafe class RaylibUiAtlas : IDisposable
{
    public const int Size = 1024;

    /// <summary>Images larger than this on a side keep their own texture.</summary>
    public const int MaxImage = 256;

    /// <summary>Everything a panel's picture depends on; the position only by its fraction of a pixel.</summary>
    private readonly record struct Key(
        float FracX, float FracY, float Width, float Height, float Radius, int Segments,
        float ShadowDx, float ShadowDy, float ShadowWidth, float ShadowHeight, float ShadowRadius, int ShadowSegments,
        uint Panel, uint Shadow, uint Both);

    /// <summary>Where a picture is in the atlas, and its top left from the panel's pixel.</summary>
    private readonly record struct Placed(int AtlasX, int AtlasY, int Width, int Height, int OffsetX, int OffsetY);

    // Panels asked for once: more than this many different ones (a long fade) and the count starts over.
    private const int MaxCandidates = 256;

    private readonly ShelfPacker packer = new(Size);
    private readonly Dictionary<Key, Placed> placed = new();
    private readonly HashSet<Key> asked = new();
    private readonly Dictionary<Texture, (Placed At, int Version)> images = new();
    private readonly PanelOnShadow cut;
    private byte[] pixels = [];
    private Rl.Texture2D atlasTexture;
    private bool loaded;

    public RaylibUiAtlas(PanelOnShadow cut) => this.cut = cut;

    /// <summary>
    /// Draws <paramref name="panel"/> over <paramref name="shadow"/> (none when its width is 0) from the atlas,
    /// or returns false when it is not painted yet and the caller draws the pieces. Radii are clamped already.
    /// </summary>
    public bool TryDraw(Rect panel, float radius, int segments, Rect shadow, float shadowRadius, int shadowSegments, uint panelColor, uint shadowColor, uint bothColor)
    {
        float floorX = MathF.Floor(panel.X), floorY = MathF.Floor(panel.Y);
        bool hasShadow = shadow.Width > 0f;
        var key = new Key(panel.X - floorX, panel.Y - floorY, panel.Width, panel.Height, radius, segments,
            hasShadow ? shadow.X - panel.X : 0f, hasShadow ? shadow.Y - panel.Y : 0f, hasShadow ? shadow.Width : 0f, hasShadow ? shadow.Height : 0f,
            shadowRadius, shadowSegments, panelColor, shadowColor, bothColor);
        if (!placed.TryGetValue(key, out var at))
        {
            if (!SeenBefore(key) || !TryPaint(key, out at)) return false;
            placed[key] = at;
        }
        if (drawsSinceStart < DrawsBeforeStartingOver) drawsSinceStart++;
        var source = new Rl.Rectangle(at.AtlasX, at.AtlasY, at.Width, at.Height);
        var dest = new Rl.Rectangle(floorX + at.OffsetX, floorY + at.OffsetY, at.Width, at.Height);
        Rl.Raylib.DrawTexturePro(atlasTexture, source, dest, Vector2.Zero, 0f, Rl.Color.White);
        return true;
    }

    /// <summary>
    /// Draws the <paramref name="part"/> (texels) of <paramref name="texture"/> over <paramref name="dest"/> from the
    /// atlas, or returns false when it keeps its own texture (too big, or drawn unfiltered).
    /// </summary>
    public bool TryDrawImage(Texture texture, Rl.Rectangle part, Rl.Rectangle dest, Rl.Color tint)
    {
        int w = texture.Width, h = texture.Height;
        if (texture.Filter == TextureFilter.Point || w <= 0 || h <= 0 || w > MaxImage || h > MaxImage || texture.Pixels.Length < w * h * 4) return false;
        if (!images.TryGetValue(texture, out var entry) || entry.Version != texture.Version)
        {
            // A border of the edge texels, so filtering at the image's edge reads what a clamped texture would.
            if (!TryPlace(w + 2, h + 2, out int x, out int y)) return false;
            CopyWithBorder(texture.Pixels, w, h);
            Upload(x, y, w + 2, h + 2);
            entry = (new Placed(x + 1, y + 1, w, h, 0, 0), texture.Version);
            images[texture] = entry;
        }
        if (drawsSinceStart < DrawsBeforeStartingOver) drawsSinceStart++;
        var source = new Rl.Rectangle(entry.At.AtlasX + part.X, entry.At.AtlasY + part.Y, part.Width, part.Height);
        Rl.Raylib.DrawTexturePro(atlasTexture, source, dest, Vector2.Zero, 0f, tint);
        return true;
    }

    private void CopyWithBorder(byte[] source, int w, int h)
    {
        int stride = (w + 2) * 4;
        if (pixels.Length < stride * (h + 2)) pixels = new byte[stride * (h + 2)];
        for (int y = -1; y <= h; y++)
        {
            int from = Math.Clamp(y, 0, h - 1) * w * 4, to = (y + 1) * stride;
            source.AsSpan(from, w * 4).CopyTo(pixels.AsSpan(to + 4));
            source.AsSpan(from, 4).CopyTo(pixels.AsSpan(to));
            source.AsSpan(from + (w - 1) * 4, 4).CopyTo(pixels.AsSpan(to + stride - 4));
        }
    }

    // Draws from the atlas since it last started over: a screen showing more than fits draws the rest in
    // pieces, rather than painting everything again every frame.
    private int drawsSinceStart;
    private const int DrawsBeforeStartingOver = 1000;

    // Room for a picture; when the atlas is full it starts over. What is queued to draw from it goes out first.
    private bool TryPlace(int width, int height, out int x, out int y)
    {
        if (packer.TryPlace(width, height, out x, out y)) return true;
        if (drawsSinceStart < DrawsBeforeStartingOver) return false;
        drawsSinceStart = 0;
        Rl.Rlgl.DrawRenderBatchActive();
        packer.Clear();
        placed.Clear();
        images.Clear();
        return packer.TryPlace(width, height, out x, out y);
    }

    private void Upload(int x, int y, int width, int height)
    {
        EnsureTexture();
        fixed (byte* data = pixels) Rl.Raylib.UpdateTextureRec(atlasTexture, new Rl.Rectangle(x, y, width, height), data);
    }

    private bool SeenBefore(Key key)
    {
        if (asked.Contains(key)) return true;
        if (asked.Count >= MaxCandidates) asked.Clear();
        asked.Add(key);
        return false;
    }

    private bool TryPaint(Key key, out Placed at)
    {
        at = default;
        // The picture's frame: whole pixels from the top left of panel and shadow, the panel at its fraction.
        float shadowX = key.FracX + key.ShadowDx, shadowY = key.FracY + key.ShadowDy;
        bool hasShadow = key.ShadowWidth > 0f;
        int offsetX = (int)MathF.Floor(hasShadow ? MathF.Min(key.FracX, shadowX) : key.FracX);
        int offsetY = (int)MathF.Floor(hasShadow ? MathF.Min(key.FracY, shadowY) : key.FracY);
        var panel = new Rect(key.FracX - offsetX, key.FracY - offsetY, key.Width, key.Height);
        var shadow = new Rect(shadowX - offsetX, shadowY - offsetY, key.ShadowWidth, key.ShadowHeight);
        int width = (int)MathF.Ceiling(hasShadow ? MathF.Max(panel.XMax, shadow.XMax) : panel.XMax);
        int height = (int)MathF.Ceiling(hasShadow ? MathF.Max(panel.YMax, shadow.YMax) : panel.YMax);
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;

        if (!TryPlace(width, height, out int x, out int y)) return false;
        if (hasShadow) cut.Cut(panel, key.Radius, key.Segments, shadow, key.ShadowRadius, key.ShadowSegments);
        else cut.Cut(panel, key.Radius, key.Segments);
        if (pixels.Length < width * height * 4) pixels = new byte[width * height * 4];
        PanelPixels.Paint(cut.Pieces, key.Shadow, key.Panel, key.Both, width, height, pixels);
        Upload(x, y, width, height);
        at = new Placed(x, y, width, height, offsetX, offsetY);
        return true;
    }

    private void EnsureTexture()
    {
        if (loaded) return;
        var blank = Rl.Raylib.GenImageColor(Size, Size, Rl.Color.Blank);
        atlasTexture = Rl.Raylib.LoadTextureFromImage(blank);
        Rl.Raylib.UnloadImage(blank);
        // Filtered for the images; panels are drawn texel for pixel, where filtering reads the texel alone.
        Rl.Raylib.SetTextureFilter(atlasTexture, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(atlasTexture, Rl.TextureWrap.Clamp);
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded) Rl.Raylib.UnloadTexture(atlasTexture);
        loaded = false;
        placed.Clear();
        images.Clear();
        packer.Clear();
    }
}
