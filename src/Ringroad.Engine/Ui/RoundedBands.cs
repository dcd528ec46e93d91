namespace Ringroad.Engine.Ui;

/// <summary>
/// A rounded rectangle as horizontal bands: the corner arcs of both sides share their heights, so a
/// band spans the shape from its left edge to its right (<see cref="PanelOnShadow"/> cuts them into
/// pieces), and a fill cut is a clamp of the right edge instead of a scissor.
/// </summary>
internal static class RoundedBands
{
    /// <summary>
    /// Segments per corner arc so the chords stray at most <paramref name="tolerance"/> pixels from the
    /// circle of <paramref name="radius"/>: 1 - cos(a / 2) = tolerance / radius for a segment's angle a.
    /// </summary>
    public static int Segments(float radius, float tolerance)
    {
        if (!(radius > tolerance) || !(tolerance > 0f)) return 1;
        float angle = 2f * MathF.Acos(1f - tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / angle), 1, 16);
    }

    /// <summary>Band edges from the top: 2 × <paramref name="segments"/> + 2 heights.</summary>
    public static int Levels(int segments) => 2 * segments + 2;

    /// <summary>
    /// The <paramref name="level"/>-th band edge from the top: its height and how far in from the
    /// sides the shape's edge is there.
    /// </summary>
    public static (float Y, float Inset) Level(Rect rect, float radius, int segments, int level)
    {
        bool bottom = level > segments;
        int k = bottom ? 2 * segments + 1 - level : level;
        float phi = MathF.PI * 0.5f * (segments - k) / segments;
        float rise = radius * (1f - MathF.Sin(phi));
        float inset = radius * (1f - MathF.Cos(phi));
        return (bottom ? rect.YMax - rise : rect.Y + rise, inset);
    }
}
