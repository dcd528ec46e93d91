using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>Something that plays notes into a mono buffer.</summary>
internal abstract class Instrument
{
    /// <summary>Seconds a note rings on after it is let go.</summary>
    public abstract float Release { get; }

    /// <summary>Adds MIDI note <paramref name="note"/> held for <paramref name="held"/> seconds from frame <paramref name="start"/>.</summary>
    public abstract void Play(float[] buffer, int start, float note, float held, float velocity, uint seed);

    /// <summary>Frames the note occupies, cut at the end of the buffer.</summary>
    protected int Length(float[] buffer, int start, float held) =>
        Math.Max(0, Math.Min(buffer.Length - start, Dsp.Frames(held + Release)));

    /// <summary>A release time constant that has the note silent (below -60 dB) by the end of <see cref="Release"/>.</summary>
    protected float ReleaseTau => Release / 7f;
}

/// <summary>A plucked string (a delay line that loses a little each time round): guitar and harp-like arpeggios.</summary>
/// <param name="brightness">0..1, how much of the pluck's noise gets through at first.</param>
/// <param name="ring">Seconds the string takes to fall by e while held.</param>
internal sealed class Pluck(float brightness = 0.5f, float ring = 1f) : Instrument
{
    public override float Release => 0.3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        float period = Dsp.Rate / hz;
        int d = Math.Max(2, (int)(period - 0.5f));
        float frac = period - 0.5f - d;
        float c = (1f - frac) / (1f + frac);
        var line = new float[d];
        var noise = new Noise(seed);
        var tone = new OnePole(600f + 9000f * brightness * velocity);
        for (int i = 0; i < d; i++) line[i] = tone.LowPass(noise.Next());
        // Loss per trip round the string, from how long it rings held and let go.
        float heldLoss = MathF.Exp(-period / (ring * Dsp.Rate)), letGoLoss = MathF.Exp(-period / (ReleaseTau * Dsp.Rate));
        float apIn = 0f, apOut = 0f;
        int heldFrames = Dsp.Frames(held);
        for (int i = 0, idx = 0; i < n; i++)
        {
            float current = line[idx];
            int next = idx + 1 == d ? 0 : idx + 1;
            float avg = 0.5f * (current + line[next]) * (i < heldFrames ? heldLoss : letGoLoss);
            // First-order all-pass: the fractional part of the delay, so the string is in tune.
            float y = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = y;
            line[idx] = y;
            idx = next;
            buffer[start + i] += current * velocity * (i < 40 ? i / 40f : 1f);
        }
    }
}

/// <summary>
/// A warm pad: three slightly detuned saws under a low pass, slow to rise and to fade. The filter never
/// moves, so each pitch's filtered saw is built once as a wavetable (its harmonics weighted by the filter's
/// response) and the three oscillators just read it.
/// </summary>
internal sealed class Pad(float cutoff = 1400f, float attack = 0.35f) : Instrument
{
    private const int TableSize = 2048;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<float, float[]> tables = new();

    public override float Release => 0.9f;

    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        var table = tables.GetOrAdd(note, _ => FilteredSaw(hz, cutoff));
        var noise = new Noise(seed);
        var env = new Envelope(attack, 0.6f, 0.8f, ReleaseTau, held);
        float p0 = noise.Unit(), p1 = noise.Unit(), p2 = noise.Unit();
        float d0 = hz * 0.9954f / Dsp.Rate, d1 = hz / Dsp.Rate, d2 = hz * 1.0046f / Dsp.Rate;
        float gain = velocity * 0.22f;
        for (int i = 0; i < n; i++)
        {
            p0 = Osc.Advance(p0, d0);
            p1 = Osc.Advance(p1, d1);
            p2 = Osc.Advance(p2, d2);
            float s = Read(table, p0) + Read(table, p1) + Read(table, p2);
            buffer[start + i] += s * env.Next() * gain;
        }
    }

    private static float Read(float[] table, float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        float a = table[i];
        return a + (table[i + 1] - a) * (x - i);
    }

    /// <summary>One cycle of a saw at <paramref name="hz"/> as heard through a two-pole low pass at <paramref name="cutoffHz"/>.</summary>
    private static float[] FilteredSaw(float hz, float cutoffHz)
    {
        var table = new float[TableSize + 1];
        int harmonics = (int)(Dsp.Rate * 0.45f / hz);
        for (int k = 1; k <= harmonics; k++)
        {
            float ratio = k * hz / cutoffHz;
            float amp = 2f / MathF.PI / k / MathF.Sqrt(1f + ratio * ratio * ratio * ratio);
            if (amp < 1e-4f) break;
            for (int i = 0; i < TableSize; i++) table[i] += amp * MathF.Sin(Dsp.TwoPi * k * i / TableSize);
        }
        table[TableSize] = table[0];
        return table;
    }
}

/// <summary>A round bass: sine with a little second harmonic and a soft pluck.</summary>
internal sealed class SoftBass : Instrument
{
    public override float Release => 0.15f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        var env = new Envelope(0.006f, 0.35f, 0.55f, ReleaseTau, held);
        float phase = 0f, dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            phase = Osc.Advance(phase, dt);
            var (sin, cos) = MathF.SinCos(Dsp.TwoPi * phase);
            float s = sin + 0.6f * sin * cos + 0.12f * Osc.Triangle(phase);
            buffer[start + i] += Dsp.SoftClip(s * 1.3f) * env.Next() * velocity * 0.8f;
        }
    }
}

/// <summary>A driving synth bass: saw and square under a low pass that snaps open on each note.</summary>
internal sealed class SynthBass : Instrument
{
    public override float Release => 0.06f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        var filter = Biquad.LowPass(400, 1.2f);
        var env = new Envelope(0.003f, 0.2f, 0.75f, ReleaseTau, held);
        float phase = 0f, dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0) filter.SetLowPass(160f + 1500f * velocity * MathF.Exp(-(float)i / Dsp.Rate / 0.09f), 1.3f);
            phase = Osc.Advance(phase, dt);
            float s = 0.6f * Osc.Saw(phase, dt) + 0.4f * Osc.Square(phase, dt) + 0.5f * Osc.Triangle(phase);
            buffer[start + i] += filter.Process(s) * env.Next() * velocity * 0.7f;
        }
    }
}

/// <summary>A breathy flute-like lead with vibrato that comes in once the note settles.</summary>
internal sealed class Flute : Instrument
{
    public override float Release => 0.2f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        var noise = new Noise(seed);
        var breath = Biquad.BandPass(hz * 2f, 2f);
        var env = new Envelope(0.05f, 0.3f, 0.85f, ReleaseTau, held);
        float phase = 0f, step = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0) step = hz * Vibrato(i, 0.2f, 0.006f, 5.2f) / Dsp.Rate;
            phase = Osc.Advance(phase, step);
            var (sin, cos) = MathF.SinCos(Dsp.TwoPi * phase);
            float s = sin + 0.4f * sin * cos + 0.07f * sin * (3f - 4f * sin * sin);
            s += breath.Process(noise.Next()) * 0.35f;
            buffer[start + i] += s * env.Next() * velocity * 0.45f;
        }
    }

    /// <summary>Pitch factor of a vibrato that fades in after <paramref name="delay"/> seconds.</summary>
    internal static float Vibrato(int frame, float delay, float depth, float rate)
    {
        float t = (float)frame / Dsp.Rate;
        return 1f + depth * Math.Clamp((t - delay) / 0.3f, 0f, 1f) * MathF.Sin(Dsp.TwoPi * rate * t);
    }
}

/// <summary>A bright synth lead: a pulse and a saw, lightly filtered, with delayed vibrato.</summary>
internal sealed class SynthLead : Instrument
{
    public override float Release => 0.12f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        var filter = Biquad.LowPass(3200, 0.8f);
        var env = new Envelope(0.008f, 0.25f, 0.7f, ReleaseTau, held);
        float a = 0f, b = 0.3f, da = hz / Dsp.Rate, db = da;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                da = hz * Flute.Vibrato(i, 0.18f, 0.007f, 5.8f) / Dsp.Rate;
                db = da * 1.004f;
            }
            a = Osc.Advance(a, da);
            b = Osc.Advance(b, db);
            float s = 0.55f * Osc.Square(a, da, 0.35f) + 0.45f * Osc.Saw(b, db);
            buffer[start + i] += filter.Process(s) * env.Next() * velocity * 0.3f;
        }
    }
}

/// <summary>Brass for fanfares: saws whose filter opens as the player blows in, vibrato on long notes.</summary>
internal sealed class Brass(float brightness = 1f, float vibratoDepth = 0.008f) : Instrument
{
    public override float Release => 0.15f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        var filter = Biquad.LowPass(800, 0.9f);
        var env = new Envelope(0.025f, 0.25f, 0.8f, ReleaseTau, held);
        float a = 0f, b = 0.5f, da = hz / Dsp.Rate, db = da;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                float t = (float)i / Dsp.Rate;
                filter.SetLowPass(400f + 2600f * brightness * velocity * MathF.Min(1f, t / 0.06f) * (0.75f + 0.25f * MathF.Exp(-t / 0.3f)), 0.9f);
                float scoop = 1f - 0.02f * MathF.Exp(-t / 0.03f);
                da = hz * scoop * Flute.Vibrato(i, 0.3f, vibratoDepth, 5.5f) / Dsp.Rate;
                db = da * 1.003f;
            }
            a = Osc.Advance(a, da);
            b = Osc.Advance(b, db);
            float s = Osc.Saw(a, da) + Osc.Saw(b, db);
            buffer[start + i] += filter.Process(s) * env.Next() * velocity * 0.3f;
        }
    }
}

/// <summary>Struck metal bars: glockenspiel (bright, inharmonic) or vibraphone (mellow, with tremolo).</summary>
internal sealed class Bell(bool vibraphone = false, float ring = 1f) : Instrument
{
    private static readonly Mode[] glock = [new(1f, 1.1f, 1f), new(2.76f, 0.4f, 0.45f), new(5.4f, 0.16f, 0.22f), new(8.93f, 0.07f, 0.12f)];
    private static readonly Mode[] vibes = [new(1f, 1.5f, 1f), new(4f, 0.45f, 0.3f), new(10f, 0.08f, 0.07f)];

    public override float Release => 1.6f * ring;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(float[] buffer, int start, float note, float held, float velocity, uint seed)
    {
        float hz = Dsp.MidiToHz(note);
        int n = Length(buffer, start, held);
        if (!vibraphone)
        {
            foreach (var m in glock) Modal.Ring(buffer, start, hz * m.Hz, m.Tau * ring, m.Amp * velocity * 0.4f, n);
            return;
        }
        // The vibraphone's tremolo shapes the whole note, so it rings into its own buffer first.
        var note0 = new float[n];
        foreach (var m in vibes) Modal.Ring(note0, 0, hz * m.Hz, m.Tau * ring, m.Amp * velocity * 0.4f, n);
        for (int i = 0; i < n; i++)
            buffer[start + i] += note0[i] * (0.875f - 0.125f * MathF.Sin(Dsp.TwoPi * 5f * i / Dsp.Rate));
    }
}
