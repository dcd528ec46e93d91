using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>A ringing mode of a struck object: its frequency, how fast it dies away (seconds), and how loud it starts.</summary>
internal readonly record struct Mode(float Hz, float Tau, float Amp);

/// <summary>Struck objects (clicks, knocks, bells) as sums of decaying sine modes over a short noise transient.</summary>
internal static class Modal
{
    /// <summary>Adds a strike at frame <paramref name="at"/>: the modes ring from there, over <paramref name="transient"/> seconds of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strike(float[] buffer, int at, ReadOnlySpan<Mode> modes, float gain, float transient, uint seed)
    {
        if (at >= buffer.Length) return;
        foreach (var m in modes) Ring(buffer, at, m.Hz, m.Tau, m.Amp * gain, buffer.Length - at);
        var noise = new Noise(seed);
        int noiseFrames = Math.Min(buffer.Length - at, Dsp.Frames(transient));
        for (int i = 0; i < noiseFrames; i++) buffer[at + i] += noise.Next() * 0.6f * gain * (1f - (float)i / noiseFrames);
    }

    /// <summary>
    /// Adds amp · e^(-t/tau) · sin(2π·hz·t) from frame <paramref name="at"/>, for at most <paramref name="maxFrames"/>
    /// frames, by a two-pole recursion (a multiply-add per sample instead of a sine and an exponential).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ring(float[] buffer, int at, float hz, float tau, float amp, int maxFrames)
    {
        if (hz <= 0f || hz >= Dsp.Rate * 0.45f || amp == 0f) return;
        int n = Math.Min(Math.Min(maxFrames, buffer.Length - at), Dsp.Frames(tau * 8f));
        double r = Math.Exp(-1.0 / (tau * Dsp.Rate)), w = 2 * Math.PI * hz / Dsp.Rate;
        float a1 = (float)(2 * r * Math.Cos(w)), a2 = (float)(r * r);
        float previous = 0f, current = (float)(amp * r * Math.Sin(w));
        for (int i = 1; i < n; i++)
        {
            buffer[at + i] += current;
            float next = a1 * current - a2 * previous;
            previous = current;
            current = next;
        }
    }
}
