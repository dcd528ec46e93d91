/*
 * Draws a square icon by calculation, with no image file. Pixels averages sixteen Sample results
 * per pixel, and Sample maps a point in a -1..1 square to a ring, road or transparent colour.
 * ToByte turns the averaged channels into bytes.
 */
using System.Numerics;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>The window's emblem, drawn in code: a road running up into an orange checkpoint ring.</summary>
public static class WindowIcon
{
    private static readonly Vector4 Ring = new(1f, 0.55f, 0.1f, 1f);
    private static readonly Vector4 RingEdge = new(0.55f, 0.22f, 0.02f, 1f);
    private static readonly Vector4 Asphalt = new(0.22f, 0.24f, 0.27f, 1f);
    private static readonly Vector4 Paint = new(0.97f, 0.97f, 0.92f, 1f);

    /// <summary>RGBA bytes, row 0 at the top, <paramref name="size"/> pixels square (edges smoothed by 4 x 4 samples).</summary>
    public static byte[] Pixels(int size = 64)
    {
        size = Math.Clamp(size, 8, 512);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // -1..1 with y up.
                        float u = (x + (sx + 0.5f) / 4f) / size * 2f - 1f;
                        float v = 1f - (y + (sy + 0.5f) / 4f) / size * 2f;
                        var c = Sample(u, v);
                        // Colour is weighted by alpha so that transparent samples, which are
                        // black, don't darken the edges.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= 16f;
                // Undoes the weighting: with 8 of 16 samples on the ring, alpha is 0.5 but the
                // colour stays full orange. The test avoids 0/0 in empty pixels.
                var rgb = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(rgb.X);
                pixels[i + 1] = ToByte(rgb.Y);
                pixels[i + 2] = ToByte(rgb.Z);
                pixels[i + 3] = ToByte(sum.W);
            }
        return pixels;
    }

    private static Vector4 Sample(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        // Tested before the road, so the ring covers it where they cross.
        if (r > 0.6f && r < 0.9f) return r < 0.64f || r > 0.86f ? RingEdge : Ring;
        // The road narrows towards the horizon at the ring's centre.
        float t = Math.Clamp((1f - (v + 1f) / 1.3f), 0f, 1f);
        // Half-width runs from 0.4 at v = -1 to 0.06 at v = 0.3, where the road ends.
        float half = 0.06f + 0.34f * t;
        if (v < 0.3f && MathF.Abs(u) < half)
        {
            // Dashes repeat every 0.2 of v, painted for the first 0.11.
            bool dash = MathF.Abs(u) < half * 0.09f && ((v + 1f) * 5f % 1f) < 0.55f;
            return dash ? Paint : Asphalt;
        }
        return Vector4.Zero;
    }

    /// <summary>
    /// Adding 0.5 makes the cast round instead of truncate: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
