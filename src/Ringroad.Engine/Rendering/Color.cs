/*
 * Holds an RGBA colour as four floats and converts it to and from bytes, hex text and Vector4. Hex
 * parsing goes through FromBytes, so both share the 0..255 to 0..1 scaling. Channels are not
 * clamped on construction or in arithmetic; only ToBytes limits them, so brighter-than-one values
 * survive until then.
 */
using System.Globalization;
using System.Numerics;

namespace Ringroad.Engine.Rendering;

/// <summary>A colour with float channels 0..1 (linear blending is left to the shaders).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and get an opaque one: "#ff8000"
        // becomes 0xFF8000FF, read below as R, G, B, A from the top byte down.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Scales brightness only; alpha stays as it was, unlike the colour-by-colour product, which
    /// multiplies alpha too.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest, so 0.5 gives 128 and values from
    /// FromBytes come back unchanged.
    /// </summary>
    public (byte r, byte g, byte b, byte a) ToBytes() =>
        ((byte)(Math.Clamp(R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(G, 0f, 1f) * 255f + 0.5f),
         (byte)(Math.Clamp(B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(A, 0f, 1f) * 255f + 0.5f));
}
