namespace Ringroad.Engine.Ui;

/// <summary>
/// Paints cut pieces of a panel into RGBA pixels the way the rasteriser fills them: a pixel takes a
/// piece's colour when its centre lies inside (bottom and left edges in, top and right out), so the
/// picture drawn texel for pixel looks like the pieces drawn one by one.
/// </summary>
internal static class PanelPixels
{
    /// <summary>
    /// Clears <paramref name="width"/> × <paramref name="height"/> pixels of <paramref name="rgba"/> and paints
    /// <paramref name="pieces"/> (in the same pixel frame) with the colour of each one's layer, as RGBA bytes.
    /// </summary>
    public static void Paint(IReadOnlyList<Trapezoid> pieces, uint shadow, uint panel, uint both, int width, int height, Span<byte> rgba)
    {
        rgba[..(width * height * 4)].Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            uint color = p.Layer switch { ShadowLayer.Shadow => shadow, ShadowLayer.Panel => panel, _ => both };
            if (!(p.Y1 > p.Y0)) continue;
            int rowFirst = Math.Max(0, FirstCentreAfter(p.Y0)), rowEnd = Math.Min(height, FirstCentreAfter(p.Y1));
            for (int row = rowFirst; row < rowEnd; row++)
            {
                float t = (row + 0.5f - p.Y0) / (p.Y1 - p.Y0);
                float left = p.Left0 + (p.Left1 - p.Left0) * t, right = p.Right0 + (p.Right1 - p.Right0) * t;
                int colFirst = Math.Max(0, FirstCentreAtOrAfter(left)), colEnd = Math.Min(width, FirstCentreAtOrAfter(right));
                for (int col = colFirst, at = (row * width + colFirst) * 4; col < colEnd; col++, at += 4)
                {
                    rgba[at] = (byte)color;
                    rgba[at + 1] = (byte)(color >> 8);
                    rgba[at + 2] = (byte)(color >> 16);
                    rgba[at + 3] = (byte)(color >> 24);
                }
            }
        }
    }

    /// <summary>RGBA bytes packed little end first, as <see cref="Paint"/> takes them.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    // The first pixel whose centre (index + 0.5) is past the coordinate: a centre on a band's edge belongs to the band above.
    private static int FirstCentreAfter(float coordinate) => (int)MathF.Floor(coordinate - 0.5f) + 1;

    // The first pixel whose centre (index + 0.5) is at or after the coordinate.
    private static int FirstCentreAtOrAfter(float coordinate) => (int)MathF.Ceiling(coordinate - 0.5f);
}
