using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.hud;

/// <summary>The small white shapes the map's markers tint: an arrow pointing up, a dot, a chequered flag.</summary>
internal static class MarkerTexture
{
    private const int Size = 32;

    public static readonly Texture Arrow = Make("MarkerArrow", (u, v) =>
    {
        // A chevron from the tip at the top to two rear corners, notched at the back.
        float x = MathF.Abs(u - 0.5f) * 2f;
        bool inside = v > 0.08f && v < 0.92f && x < (v - 0.08f) * 1.1f && !(v > 0.62f && x < (v - 0.62f) * 2.4f);
        return inside ? Color.White : Color.Clear;
    });

    public static readonly Texture Dot = Make("MarkerDot", (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        return d < 0.42f ? Color.White : d < 0.5f ? new Color(0f, 0f, 0f, 0.6f) : Color.Clear;
    });

    public static readonly Texture Flag = Make("MarkerFlag", (u, v) =>
    {
        bool light = ((int)(u * 4f) + (int)(v * 4f)) % 2 == 0;
        return light ? Color.White : new Color(0.1f, 0.1f, 0.1f);
    });

    private static Texture Make(string name, Func<float, float, Color> shape)
    {
        var t = Texture.Create(name, Size, Size, (x, y) => shape((x + 0.5f) / Size, (y + 0.5f) / Size));
        t.Filter = TextureFilter.Bilinear;
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
