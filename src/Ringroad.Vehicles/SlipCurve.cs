namespace Ringroad.Vehicles;

/// <summary>
/// The shape every tyre force follows against slip, as a fraction of the peak: it rises steeply, peaks at
/// 1 when the slip reaches the peak slip, then falls smoothly towards the sliding level.
/// </summary>
public static class SlipCurve
{
    /// <param name="slipOverPeak">Slip divided by the slip of the peak (either sign).</param>
    /// <param name="slide">The force of a fully sliding tyre, as a fraction of the peak.</param>
    public static float Evaluate(float slipOverPeak, float slide)
    {
        float u = MathF.Abs(slipOverPeak);
        if (!float.IsFinite(u)) return slide;
        if (u <= 1f) return u * (2f - u);
        float d = u - 1f;
        return slide + (1f - slide) / (1f + 1.5f * d * d);
    }

    /// <summary>The slip (over the peak's, 0..1) at which the rising part gives <paramref name="fraction"/> of the peak.</summary>
    public static float RisingInverse(float fraction) => 1f - MathF.Sqrt(1f - Math.Clamp(fraction, 0f, 1f));
}
