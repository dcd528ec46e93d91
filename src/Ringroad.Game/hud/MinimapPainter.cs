/*
 * Rasterises lines and rectangles given in world metres into one square RGBA buffer, which the
 * constructor first fills with the background. Line and Area map their points through ToPixel,
 * clip their loops to the buffer and pass each pixel to Blend. Blend mixes over what is already
 * there, so shapes painted later cover earlier ones. In the Vector2 arguments, Y stands for world
 * z.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.hud;

/// <summary>Paints the level's map once, into RGBA pixels, row 0 at the top (north up, east right).</summary>
public sealed class MinimapPainter
{
    private readonly byte[] pixels;
    private readonly int size;
    private readonly Vector2 centre;
    private readonly float metresPerPixel;

    public MinimapPainter(int size, Vector2 centre, float worldSize, Color background)
    {
        this.size = size;
        this.centre = centre;
        // 1000 m on 500 pixels gives 2 metres per pixel.
        metresPerPixel = worldSize / size;
        pixels = new byte[size * size * 4];
        var (r, g, b, a) = background.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
    }

    /// <summary>
    /// Hands out the live buffer, so painting done later shows in an array taken earlier.
    /// </summary>
    public byte[] Pixels => pixels;

    /// <summary>Where a world point falls on the map, in pixels.</summary>
    public Vector2 ToPixel(float x, float z) =>
        new((x - centre.X) / metresPerPixel + size / 2f, size / 2f - (z - centre.Y) / metresPerPixel);

    /// <summary>A flat-ended thick line between two world points.</summary>
    public void Line(Vector2 worldA, Vector2 worldB, float widthMetres, Color color)
    {
        var a = ToPixel(worldA.X, worldA.Y);
        var b = ToPixel(worldB.X, worldB.Y);
        // Half the width in pixels, but at least 1.2, so narrow lines stay visible: 4 m at 2 m per
        // pixel gives 1 and is raised.
        float radius = MathF.Max(1.2f, widthMetres / metresPerPixel / 2f);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - radius), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius);
        var ab = b - a;
        // Keeps the division defined when both ends coincide; t is then 0 and a round dot is
        // painted.
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        for (int y = Math.Max(0, y0); y <= Math.Min(size - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(size - 1, x1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * t);
                // Softens the edge over one pixel: with radius 2, a pixel centre 1.5 away is fully
                // covered, 2 away half, 2.5 away not at all.
                float cover = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
    }

    /// <summary>An axis-aligned world rectangle, filled.</summary>
    public void Area(Vector2 worldCentre, Vector2 worldSize, Color color)
    {
        // Rows grow downwards while z grows upwards, so the top-left corner takes the smallest x
        // and the largest z.
        var a = ToPixel(worldCentre.X - worldSize.X / 2f, worldCentre.Y + worldSize.Y / 2f);
        var b = ToPixel(worldCentre.X + worldSize.X / 2f, worldCentre.Y - worldSize.Y / 2f);
        for (int y = Math.Max(0, (int)a.Y); y < Math.Min(size, (int)MathF.Ceiling(b.Y)); y++)
            for (int x = Math.Max(0, (int)a.X); x < Math.Min(size, (int)MathF.Ceiling(b.X)); x++)
                Blend(x, y, color, 1f);
    }

    /// <summary>
    /// Does no bounds check of its own: x and y must lie within 0 to size - 1, which both callers
    /// ensure by clipping.
    /// </summary>
    private void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * size + x) * 4;
        float alpha = c.A * cover;
        float keep = 1f - alpha;
        pixels[i] = (byte)(c.R * 255f * alpha + pixels[i] * keep);
        pixels[i + 1] = (byte)(c.G * 255f * alpha + pixels[i + 1] * keep);
        pixels[i + 2] = (byte)(c.B * 255f * alpha + pixels[i + 2] * keep);
        pixels[i + 3] = (byte)Math.Min(255f, alpha * 255f + pixels[i + 3] * keep);
    }
}
