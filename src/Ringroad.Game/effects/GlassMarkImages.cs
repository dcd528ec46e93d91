using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// The mark images the windshield uses, drawn once in code: round drops for the middle of the pane,
/// drops with a tail running down for tiles on its bottom edge, small beads along the top, and the
/// same shapes in brown for mud.
/// </summary>
public static class GlassMarkImages
{
    public const int Size = 32;

    /// <summary>Three forms of one kind of mark for a tile with the given edges.</summary>
    public static GlassMark[] For(bool top, bool bottom, bool mud)
    {
        var marks = new GlassMark[3];
        for (int form = 0; form < 3; form++)
        {
            float radius = (top ? 0.22f : 0.3f) + 0.07f * form;
            float tail = bottom ? 0.35f + 0.1f * form : 0f;
            marks[form] = new GlassMark(Drop(radius, tail, mud));
        }
        return marks;
    }

    /// <summary>A drop of <paramref name="radius"/> (share of the image) with a tail below it; row 0 at the top.</summary>
    public static Color[] Drop(float radius, float tail, bool mud)
    {
        var pixels = new Color[Size * Size];
        var tint = mud ? new Color(0.36f, 0.27f, 0.17f) : new Color(0.82f, 0.9f, 1f);
        float cy = tail > 0 ? 0.38f : 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size - 0.5f, v = (y + 0.5f) / Size - cy;
                float d = MathF.Sqrt(u * u + v * v) / radius;
                float a = d < 1f ? (mud ? 0.85f : 0.25f + 0.45f * d * d) : 0f;
                // The tail: a narrowing streak under the drop.
                if (tail > 0 && v > 0 && v < tail && MathF.Abs(u) < radius * 0.45f * (1f - v / tail)) a = MathF.Max(a, mud ? 0.6f : 0.3f);
                // A bright glint at the upper left of a raindrop.
                if (!mud && d < 0.45f && u < 0 && v < 0) a = MathF.Max(a, 0.55f);
                pixels[y * Size + x] = new Color(tint.R, tint.G, tint.B, a);
            }
        return pixels;
    }

    public static Texture ToTexture(string name, Color[] pixels) =>
        Texture.Create(name, Size, Size, (x, y) => pixels[y * Size + x]);
}
