using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>Sample-rate helpers and whole-buffer passes the sound makers share.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 is A 440).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Rises over the first and falls over the last <paramref name="seconds"/> (cosine), so a clip never starts or ends on a click.</summary>
    public static void FadeEdges(float[] samples, int channels, float seconds)
    {
        int frames = samples.Length / channels;
        int n = Math.Min(Frames(seconds), frames / 2);
        for (int i = 0; i < n; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            for (int c = 0; c < channels; c++)
            {
                samples[i * channels + c] *= g;
                samples[(frames - 1 - i) * channels + c] *= g;
            }
        }
    }

    /// <summary>Same as <see cref="FadeEdges"/> at the end only.</summary>
    public static void FadeOut(float[] samples, float seconds)
    {
        int n = Math.Min(Frames(seconds), samples.Length);
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>Scales so the largest sample is <paramref name="peak"/> (silence stays silence).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from frame <paramref name="at"/>, cut at the end of the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInto(float[] target, float[] source, int at, float gain = 1f)
    {
        int n = Math.Min(source.Length, target.Length - at);
        for (int i = Math.Max(0, -at); i < n; i++) target[at + i] += source[i] * gain;
    }

    /// <summary>A gentle saturation that keeps small signals linear.</summary>
    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));

    /// <summary>Removes any DC offset (a one-pole high pass at about 20 Hz).</summary>
    public static void RemoveDc(float[] samples)
    {
        float a = MathF.Exp(-TwoPi * 20f / Rate), prevX = 0f, prevY = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            prevY = x - prevX + a * prevY;
            prevX = x;
            samples[i] = prevY;
        }
    }
}

/// <summary>Repeatable white noise (xorshift): each seed gives the same sound every start.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>-1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    public float Range(float min, float max) => min + (max - min) * Unit();
}

/// <summary>One-pole low pass; <see cref="HighPass"/> is what it takes out.</summary>
internal struct OnePole
{
    private float a, y;

    public OnePole(float cutoffHz) { a = 0f; y = 0f; SetCutoff(cutoffHz); }

    public void SetCutoff(float cutoffHz) => a = 1f - MathF.Exp(-Dsp.TwoPi * MathF.Min(cutoffHz, Dsp.Rate * 0.49f) / Dsp.Rate);

    public float LowPass(float x) => y += a * (x - y);

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>A two-pole filter (the usual audio cookbook shapes), transposed direct form II.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(float hz, float q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(float hz, float q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    /// <summary>Band pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }
    public static Biquad Peak(float hz, float q, float gainDb) { var f = new Biquad(); f.SetPeak(hz, q, gainDb); return f; }

    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetPeak(float hz, float q, float gainDb)
    {
        Prepare(hz, q, out float cos, out float alpha);
        float g = MathF.Pow(10f, gainDb / 40f);
        Set(1 + alpha * g, -2 * cos, 1 - alpha * g, 1 + alpha / g, -2 * cos, 1 - alpha / g);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    private static void Prepare(float hz, float q, out float cos, out float alpha)
    {
        float w = Dsp.TwoPi * Math.Clamp(hz, 10f, Dsp.Rate * 0.45f) / Dsp.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
    }
}

/// <summary>Band-limited oscillator shapes on a phase in cycles (0..1); <c>dt</c> is the phase step per sample.</summary>
internal static class Osc
{
    public static float Sine(float phase) => MathF.Sin(Dsp.TwoPi * phase);

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    public static float Square(float phase, float dt, float width = 0.5f)
    {
        float s = phase < width ? 1f : -1f;
        s += PolyBlep(phase, dt);
        float shifted = phase - width;
        if (shifted < 0) shifted += 1f;
        return s - PolyBlep(shifted, dt);
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>Moves a phase on by a step below one cycle, wrapping without a floor call.</summary>
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        return phase >= 1f ? phase - 1f : phase;
    }

    /// <summary>Smooths the jump of a saw or square so it does not alias into a hiss.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
