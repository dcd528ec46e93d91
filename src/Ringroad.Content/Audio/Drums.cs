/*
 * Synthesises a drum kit in code. The constructor renders each drum once into a mono buffer at
 * Dsp.Rate, shaping noise, sines or square waves with exponential decays and ending each in a
 * fade-out. Play then only mixes the stored buffer into the caller's, scaled by velocity. Noise
 * seeds are fixed, so two kits with the same softness sound the same. The table is only read after
 * construction, which lets the parallel workers of Arrangement.Render play one kit at once.
 */
using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>A drum kit: each drum is made once, then placed wherever the pattern hits it.</summary>
internal sealed class Drums : Instrument
{
    /// <summary>
    /// These travel as the pitch of a note. A new number also needs an entry in the table below, or
    /// its hits are silent.
    /// </summary>
    public const int Kick = 36, Rim = 37, Snare = 38, Clap = 39, Tom = 45, ClosedHat = 42, OpenHat = 46, Crash = 49, Shaker = 70;

    private readonly Dictionary<int, float[]> hits;

    public Drums(float softness = 0f)
    {
        hits = new Dictionary<int, float[]>
        {
            [Kick] = MakeKick(softness),
            [Snare] = MakeSnare(),
            [Clap] = MakeClap(),
            [Rim] = MakeRim(),
            [Tom] = MakeTom(),
            [ClosedHat] = MakeHat(0.028f, 0.1f),
            [OpenHat] = MakeHat(0.2f, 0.45f),
            [Crash] = MakeCrash(),
            [Shaker] = MakeShaker(),
        };
    }

    /// <summary>
    /// Arrangement adds this to a note's end when it sizes a segment, so it must cover the longest
    /// drum, the 2 second crash; a longer one would lose its tail.
    /// </summary>
    public override float Release => 2.0f;

    /// <summary>The note number picks the drum (General MIDI numbers); a drum rings out however long it is held.</summary>
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        // The cast drops any fraction, so 38.9 still plays the snare, and an unknown number adds
        // nothing.
        if (hits.TryGetValue((int)note, out var sample)) Dsp.AddInto(buffer, sample, start, velocity);
    }

    private static float[] MakeKick(float softness)
    {
        var s = new float[Dsp.Frames(0.45)];
        var noise = new Noise(7001);
        var click = Biquad.HighPass(2500, 0.7f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            // The pitch falls from 170 Hz towards 50 Hz (about 94 Hz after 28 ms). Summing steps
            // keeps the phase continuous while the frequency moves.
            phase = Osc.Wrap(phase + (50f + 120f * MathF.Exp(-t / 0.028f)) / Dsp.Rate);
            float body = Osc.Sine(phase) * MathF.Exp(-t / 0.3f) * MathF.Min(1f, t / 0.001f);
            // Softness 0 gives the tick a level of 0.5, softness 1 only 0.1.
            float tick = click.Process(noise.Next()) * MathF.Exp(-t / 0.003f) * (0.5f - 0.4f * softness);
            s[i] = Dsp.SoftClip((body + tick) * 1.6f);
        }
        // The body is still at about 22% after 0.45 s, so stopping without a fade would click.
        Dsp.FadeOut(s, 0.05f);
        return s;
    }

    private static float[] MakeSnare()
    {
        var s = new float[Dsp.Frames(0.3)];
        var noise = new Noise(7002);
        var band = Biquad.BandPass(2600, 0.7f);
        var high = Biquad.HighPass(1200, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float tone = (MathF.Sin(Dsp.TwoPi * 185f * t) + 0.5f * MathF.Sin(Dsp.TwoPi * 330f * t)) * MathF.Exp(-t / 0.05f);
            float n = noise.Next();
            // Both filters take the same noise sample, and each must run on every sample because
            // it carries state.
            float rattle = (band.Process(n) + 0.6f * high.Process(n)) * MathF.Exp(-t / 0.1f);
            s[i] = (tone * 0.7f + rattle * 1.2f) * MathF.Min(1f, t / 0.0008f);
        }
        Dsp.FadeOut(s, 0.04f);
        return s;
    }

    private static float[] MakeClap()
    {
        var s = new float[Dsp.Frames(0.35)];
        var noise = new Noise(7003);
        var band = Biquad.BandPass(1250, 1.1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            // Several hands a few milliseconds apart, then the room.
            float bursts = 0f;
            for (int k = 0; k < 3; k++)
            {
                float tk = t - k * 0.011f;
                // A hand that has not landed yet must be skipped: its negative time would make the
                // exponential grow, to about 245 for the third hand at t = 0.
                if (tk >= 0) bursts += MathF.Exp(-tk / 0.004f);
            }
            // The tail starts with the third burst, at 2 x 11 ms.
            float tail = t > 0.022f ? MathF.Exp(-(t - 0.022f) / 0.1f) : 0f;
            s[i] = band.Process(noise.Next()) * (bursts + tail) * 1.5f;
        }
        Dsp.FadeOut(s, 0.04f);
        return s;
    }

    private static float[] MakeRim()
    {
        var s = new float[Dsp.Frames(0.08)];
        Modal.Strike(s, 0, [new(1700, 0.012f, 0.8f), new(520, 0.02f, 0.5f), new(3300, 0.005f, 0.3f)], 1f, 0.0008f, 7004);
        Dsp.FadeOut(s, 0.01f);
        return s;
    }

    private static float[] MakeTom()
    {
        var s = new float[Dsp.Frames(0.4)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            phase = Osc.Wrap(phase + (105f + 45f * MathF.Exp(-t / 0.06f)) / Dsp.Rate);
            s[i] = Osc.Sine(phase) * MathF.Exp(-t / 0.18f) * MathF.Min(1f, t / 0.001f);
        }
        Dsp.FadeOut(s, 0.05f);
        return s;
    }

    /// <summary>Cymbals: noise mixed with a cluster of inharmonic square waves, high passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Metal(float seconds, float tau, float highPass, uint seed)
    {
        var s = new float[Dsp.Frames(seconds)];
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(highPass, 0.7f);
        // A second filter in series doubles the steepness of the cut; it needs its own state, so
        // the first cannot be reused.
        var hp2 = Biquad.HighPass(highPass, 0.7f);
        ReadOnlySpan<float> partials = [403f, 567f, 811f, 1055f, 1247f, 1563f];
        // One phase per partial: the size must follow the list above.
        Span<float> phases = stackalloc float[6];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float m = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                phases[k] = Osc.Wrap(phases[k] + partials[k] / Dsp.Rate);
                // The six squares sum to between -6 and 6, so the 0.12 below keeps them within
                // 0.72, close to the noise's 0.6.
                m += phases[k] < 0.5f ? 1f : -1f;
            }
            float x = 0.6f * noise.Next() + 0.12f * m;
            s[i] = hp2.Process(hp.Process(x)) * MathF.Exp(-t / tau) * MathF.Min(1f, t / 0.0005f);
        }
        // Short sounds fade over a quarter of their length: 25 ms for the 0.1 s closed hat, the
        // full 50 ms for the open one.
        Dsp.FadeOut(s, MathF.Min(0.05f, seconds / 4));
        return s;
    }

    /// <summary>
    /// Takes the decay first, while Metal takes the length first. Both hats share a seed, so they
    /// differ only in decay, length and fade.
    /// </summary>
    private static float[] MakeHat(float tau, float seconds) => Metal(seconds, tau, 7000f, 7005);

    private static float[] MakeCrash() => Metal(2.0f, 0.7f, 3800f, 7006);

    private static float[] MakeShaker()
    {
        var s = new float[Dsp.Frames(0.09)];
        var noise = new Noise(7007);
        var hp = Biquad.HighPass(5500, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            // The 10 ms rise is slow enough to soften the onset; the envelope peaks there at about
            // 0.57.
            s[i] = hp.Process(noise.Next()) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.03f) * 0.8f;
        }
        Dsp.FadeOut(s, 0.01f);
        return s;
    }
}
