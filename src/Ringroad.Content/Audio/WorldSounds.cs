/*
 * Builds mono sounds sample by sample, each into a new buffer that SoundBank later scales to its
 * recipe's peak, so apart from the soft clip in the crash only the balance between layers matters
 * here. The usual path is a loop of oscillators and noise through filters under decaying
 * envelopes, then short strikes or droplets laid on top, then an edge fade as the last step.
 * Filters, phases and noise generators are local to a call, which lets the bank make several clips
 * in parallel. Noise draws come in sequence from one generator, so an added draw shifts the later
 * ones in that sound.
 */
namespace Ringroad.Content.Audio;

/// <summary>What the truck meets on the road: impacts, grazing animals, puddles and fences.</summary>
internal static class WorldSounds
{
    /// <summary>A heavy impact: a low body thump, crunching sheet metal that rattles on, and bits falling.</summary>
    public static float[] Crash()
    {
        const float seconds = 1.1f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(301);
        var crunch = Biquad.LowPass(1600, 0.8f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            // The frequency drops from 93 Hz towards 38 Hz, passing about 58 Hz after 0.05 s.
            // Phase is summed step by step in cycles because multiplying time by a moving
            // frequency would bend the pitch wrongly.
            phase = Osc.Wrap(phase + (38f + 55f * MathF.Exp(-t / 0.05f)) / Dsp.Rate);
            float thump = Osc.Sine(phase) * MathF.Exp(-t / 0.16f) * MathF.Min(1f, t / 0.002f);
            float grit = crunch.Process(noise.Next()) * MathF.Exp(-t / 0.07f) * 1.6f;
            output[i] = thump * 1.1f + grit;
        }
        ReadOnlySpan<float> hits = [0.0f, 0.028f, 0.085f, 0.19f, 0.33f];
        for (int k = 0; k < hits.Length; k++)
        {
            // One factor scales all four modes of a hit, so their ratios hold while the hits
            // differ in pitch. Strength falls with k: 0.9, 0.53, 0.38, 0.29, 0.24.
            float s = noise.Range(0.9f, 1.15f);
            Mode[] metal = [new(340 * s, 0.09f, 0.5f), new(870 * s, 0.07f, 0.4f), new(1530 * s, 0.05f, 0.3f), new(2410 * s, 0.03f, 0.2f)];
            Modal.Strike(output, Dsp.Frames(hits[k]), metal, 0.9f / (1 + k * 0.7f), 0.004f, (uint)(310 + k));
        }
        for (int k = 0; k < 14; k++)
        {
            // Starting by 0.85 s keeps each bit inside the 1.1 s buffer, and the gain factor 1 -
            // when positive, so later bits are quieter.
            float when = noise.Range(0.12f, 0.85f);
            float f = noise.Range(2000, 5500);
            Modal.Strike(output, Dsp.Frames(when), [new(f, 0.006f, 1f), new(f * 1.53f, 0.004f, 0.5f)], 0.12f * (1f - when), 0.0005f, (uint)(330 + k));
        }
        // Clipping the finished sum squashes overlapping layers together. The 1.4 sets how hard,
        // so changing a layer's level above also changes the distortion.
        for (int i = 0; i < output.Length; i++) output[i] = Dsp.SoftClip(output[i] * 1.4f);
        Dsp.FadeEdges(output, 1, 0.01f);
        return output;
    }

    /// <summary>
    /// A cow: a rough, low voice that starts through a closed mouth ("mm"), opens to "oo-aw" as the pitch
    /// rises and sags, and closes again.
    /// </summary>
    public static float[] Moo()
    {
        const float seconds = 1.6f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(401);
        var f1 = Biquad.BandPass(300, 4f);
        var f2 = Biquad.BandPass(800, 6f);
        var f3 = Biquad.BandPass(2300, 8f);
        var nasal = Biquad.LowPass(450, 0.8f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate, u = t / seconds;
            // The pitch climbs from 100 to 138 Hz in the first quarter, then sags to 93 Hz. Both
            // branches give 138 at u = 0.25, so there is no jump; keep them equal there when
            // tuning.
            float pitch = u < 0.25f ? 100f + 38f * (u / 0.25f) : 138f - 45f * MathF.Pow((u - 0.25f) / 0.75f, 1.3f);
            pitch *= 1f + 0.012f * noise.Next();
            float dt = pitch / Dsp.Rate;
            phase = Osc.Wrap(phase + dt);
            // Roughness: every other glottal pulse is weaker.
            float rough = 1f - 0.25f * (MathF.Floor(t * pitch) % 2f);
            float source = (Osc.Saw(phase, dt) * rough + 0.2f * noise.Next());
            float open = Smooth(u, 0.12f, 0.3f) * (1f - Smooth(u, 0.8f, 0.97f));
            // Retuning every 32 samples saves work while following the slow mouth movement. It
            // also runs at i = 0, so the starting 300 and 800 Hz become 280 and 700 at once.
            if (i % 32 == 0)
            {
                f1.SetBandPass(280 + 320 * open, 4f);
                f2.SetBandPass(700 + 350 * open, 6f);
            }
            float vowel = f1.Process(source) * 1.2f + f2.Process(source) * 0.6f * open + f3.Process(source) * 0.12f * open;
            float closed = nasal.Process(source) * 0.5f;
            float env = Smooth(u, 0f, 0.1f) * (1f - Smooth(u, 0.82f, 1f));
            // With the mouth shut, the nasal path plays in full beside 30% of the vowel; fully
            // open, only the vowel is left.
            output[i] = (vowel * (0.3f + 0.7f * open) + closed * (1f - open)) * env;
        }
        // The offset goes before the fade, since shifting the samples afterwards would lift the
        // faded ends off zero.
        Dsp.RemoveDc(output);
        Dsp.FadeEdges(output, 1, 0.01f);
        return output;
    }

    /// <summary>A sheep: a higher, nasal "meh-eh-eh" with the bleat's quick quaver.</summary>
    public static float[] Bleat()
    {
        const float seconds = 0.95f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(411);
        var f1 = Biquad.BandPass(600, 5f);
        var f2 = Biquad.BandPass(1900, 9f);
        var f3 = Biquad.BandPass(2700, 10f);
        var nasal = Biquad.LowPass(700, 0.8f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate, u = t / seconds;
            float quaver = MathF.Sin(Dsp.TwoPi * 7.5f * t);
            float pitch = (390f - 70f * u) * (1f + 0.035f * quaver) * (1f + 0.01f * noise.Next());
            float dt = pitch / Dsp.Rate;
            phase = Osc.Wrap(phase + dt);
            float source = Osc.Saw(phase, dt) + 0.25f * noise.Next();
            float open = Smooth(u, 0.04f, 0.18f);
            float voice = f1.Process(source) * 1.1f + f2.Process(source) * 0.8f + f3.Process(source) * 0.3f;
            float mouth = voice * open + nasal.Process(source) * 0.4f * (1f - open);
            // The same quaver moves pitch and loudness together: this last factor swings between
            // 0.3 and 1, loudest when the pitch is highest.
            float env = Smooth(u, 0f, 0.05f) * (1f - Smooth(u, 0.7f, 1f)) * (0.65f + 0.35f * quaver);
            output[i] = mouth * env;
        }
        Dsp.RemoveDc(output);
        Dsp.FadeEdges(output, 1, 0.008f);
        return output;
    }

    /// <summary>A tyre through a puddle: the slap of water, the spray hissing off, and droplets falling back.</summary>
    public static float[] Splash()
    {
        const float seconds = 0.9f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(501);
        var slap = Biquad.BandPass(1300, 0.8f);
        var spray = Biquad.HighPass(3200, 0.7f);
        var slosh = Biquad.LowPass(420, 0.8f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            // One noise value feeds all three filters, so they sound like parts of one burst. The
            // spray decays slowest and is what remains at the end.
            float n = noise.Next();
            float attack = MathF.Min(1f, t / 0.012f);
            output[i] = attack * (slap.Process(n) * 1.4f * MathF.Exp(-t / 0.11f)
                + spray.Process(n) * 0.5f * MathF.Exp(-t / 0.28f)
                + slosh.Process(n) * 1.6f * MathF.Exp(-t / 0.14f));
        }
        for (int k = 0; k < 26; k++)
        {
            // The power crowds droplets towards the start: a draw of 0.5 lands at about 0.29 s,
            // not at the middle, 0.415 s.
            float when = 0.04f + 0.75f * MathF.Pow(noise.Unit(), 1.6f);
            float f = noise.Range(900, 3200);
            float gain = 0.22f * (1f - when / seconds) * noise.Range(0.5f, 1f);
            Droplet(output, Dsp.Frames(when), f, gain);
        }
        Dsp.FadeEdges(output, 1, 0.006f);
        return output;
    }

    /// <summary>A drop falling back into water: a short sine that glides up as the bubble closes.</summary>
    private static void Droplet(float[] output, int at, float hz, float gain)
    {
        // Cuts a drop short at the end of the buffer; a start beyond it makes n negative and the
        // loop adds nothing.
        int n = Math.Min(output.Length - at, Dsp.Frames(0.03));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Dsp.Rate;
            // The glide reaches 1.6 times hz after 0.03 s, so a 1000 Hz drop ends near 1600 Hz.
            phase = Osc.Wrap(phase + hz * (1f + 0.6f * t / 0.03f) / Dsp.Rate);
            output[at + i] += Osc.Sine(phase) * MathF.Exp(-t / 0.008f) * MathF.Min(1f, t / 0.0008f) * gain;
        }
    }

    /// <summary>A knock on a fence: the hollow wooden post, the wire ringing along it, and a smaller rattle after.</summary>
    public static float[] FenceHit()
    {
        const float seconds = 0.6f;
        var output = new float[Dsp.Frames(seconds)];
        Mode[] wood = [new(190, 0.05f, 1f), new(480, 0.035f, 0.6f), new(1050, 0.02f, 0.35f), new(2100, 0.01f, 0.2f), new(90, 0.04f, 0.8f)];
        Mode[] wire = [new(620, 0.25f, 0.12f), new(1585, 0.18f, 0.09f), new(2730, 0.12f, 0.06f), new(4100, 0.06f, 0.04f)];
        Modal.Strike(output, Dsp.Frames(0.002), wood, 1f, 0.003f, 601);
        Modal.Strike(output, Dsp.Frames(0.004), wire, 1f, 0.001f, 602);
        // The rattle keeps half of the wire's strength but only 0.35 of the wood's, so it sounds
        // thinner than the first knock.
        Modal.Strike(output, Dsp.Frames(0.075), wood, 0.35f, 0.002f, 603);
        Modal.Strike(output, Dsp.Frames(0.078), wire, 0.5f, 0.001f, 604);
        Dsp.FadeEdges(output, 1, 0.01f);
        return output;
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, smooth between.</summary>
    private static float Smooth(float x, float from, float to)
    {
        // Clamping holds the result at exactly 0 or 1 outside the range. The two bounds must
        // differ, or this divides by zero. The curve is flat at both ends, so envelopes start
        // without a kink: k = 0.25 gives 0.156.
        float k = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return k * k * (3f - 2f * k);
    }
}
