/*
 * Synthesises one radio call per variant in two stages. Make first writes dry speech into a mono
 * buffer, syllable by syllable, with formant filters gliding from one vowel to the next;
 * ThroughRadio then adds static, distorts and band-limits it, and puts the clicks on top. Both
 * stages draw from the noise source seeded by the variant, so adding, removing or reordering a
 * draw changes what follows it. The silent margins Make leaves must stay long enough for the
 * squelch that ThroughRadio places there.
 */
using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>
/// Dispatch radio: a voice-like babble (a buzzing throat through moving vowel formants, with hissing
/// consonants between syllables) squeezed through a narrow, overdriven radio band, framed by the key-up
/// click and the squelch tail. Each variant has its own voice, pace and length; none says real words.
/// </summary>
internal static class RadioChatter
{
    public const int Variants = 5;

    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel[] vowels =
    [
        new(730, 1090, 2440), new(530, 1840, 2480), new(270, 2290, 3010),
        new(570, 840, 2410), new(300, 870, 2240), new(660, 1720, 2410), new(490, 1350, 2500),
    ];

    /// <summary>
    /// This table and the pitches below need Variants entries each, since the variant is wrapped by
    /// that count to index them.
    /// </summary>
    private static readonly float[] lengths = [1.8f, 2.6f, 1.6f, 2.9f, 2.2f];
    private static readonly float[] pitches = [118f, 165f, 104f, 190f, 135f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int variant)
    {
        float seconds = lengths[variant % Variants];
        float basePitch = pitches[variant % Variants];
        // The seed uses the unwrapped variant, so 5 has the length and pitch of 0 but a different
        // babble (seed 1385 instead of 1000).
        var noise = new Noise((uint)(1000 + 77 * variant));
        int total = Dsp.Frames(seconds);
        var voice = new float[total];

        // Lay out syllables in words, leaving room for the squelch at both ends.
        int speechStart = Dsp.Frames(0.1), speechEnd = total - Dsp.Frames(0.24);
        // Carried across syllables, so the throat's wave does not restart at each vowel.
        float phase = 0f;
        var f1 = Biquad.BandPass(500, 5f);
        var f2 = Biquad.BandPass(1500, 8f);
        var f3 = Biquad.BandPass(2500, 10f);
        var hissFilter = Biquad.BandPass(4200, 1.5f);
        var current = vowels[0];
        int at = speechStart;
        while (at < speechEnd - Dsp.Frames(0.12))
        {
            int syllables = 1 + (int)(noise.Unit() * 3f);
            // The outer loop asks for 0.12 s of room and this one for 0.1 s, so a word that starts
            // gets at least one syllable. A syllable may still outrun the end; the frame loop cuts
            // it there.
            for (int s = 0; s < syllables && at < speechEnd - Dsp.Frames(0.1); s++)
            {
                // The remainder keeps the index in range even if the draw scales up to the array's
                // length.
                var target = vowels[(int)(noise.Unit() * vowels.Length) % vowels.Length];
                int consonant = noise.Unit() < 0.6f ? Dsp.Frames(noise.Range(0.02f, 0.05f)) : 0;
                int vowel = Dsp.Frames(noise.Range(0.08f, 0.19f));
                float accent = noise.Range(0.9f, 1.25f);
                for (int i = 0; i < consonant + vowel && at + i < speechEnd; i++)
                {
                    int n = at + i;
                    // Runs from 0 to 1 over the speech, taking the pitch factor from 1.15 down to
                    // 0.90: 118 Hz starts near 136 and ends near 106 before accent.
                    float progress = (float)(n - speechStart) / (speechEnd - speechStart);
                    if (i >= consonant)
                    {
                        float v = (float)(i - consonant) / vowel;
                        if (i % 32 == 0)
                        {
                            // The glide is done a third of the way through the vowel: from F1 270
                            // to 730, v = 1/6 gives k = 0.5 and 500 Hz. Coefficients change only
                            // every 32 frames to save work.
                            float k = MathF.Min(1f, v * 3f);
                            f1.SetBandPass(Lerp(current.F1, target.F1, k), 5f);
                            f2.SetBandPass(Lerp(current.F2, target.F2, k), 8f);
                            f3.SetBandPass(Lerp(current.F3, target.F3, k), 10f);
                        }
                        // Intonation falls over the phrase and lifts on stressed syllables.
                        float pitch = basePitch * (1.15f - 0.25f * progress) * accent * (1f + 0.03f * MathF.Sin(MathF.PI * v));
                        float dt = pitch * (1f + 0.01f * noise.Next()) / Dsp.Rate;
                        phase = Osc.Wrap(phase + dt);
                        float source = Osc.Saw(phase, dt) + 0.15f * noise.Next();
                        // Rises over the first 15% of the vowel and falls over the last 30%,
                        // starting from zero so that syllables do not click.
                        float env = MathF.Min(1f, v / 0.15f) * MathF.Min(1f, (1f - v) / 0.3f);
                        voice[n] += (f1.Process(source) * 1.0f + f2.Process(source) * 0.7f + f3.Process(source) * 0.35f) * env * 2.2f;
                    }
                    else
                    {
                        // A zero-length consonant never gets here, so the division is sound; the
                        // half sine swells the hiss and fades it again.
                        float c = (float)i / consonant;
                        voice[n] += hissFilter.Process(noise.Next()) * 0.5f * MathF.Sin(MathF.PI * c);
                    }
                }
                at += consonant + vowel;
                current = target;
            }
            at += Dsp.Frames(noise.Range(0.05f, 0.16f));
        }

        return ThroughRadio(voice, total, noise);
    }

    /// <summary>The radio: band limited to 300–3,000 Hz, overdriven, with static under the voice and squelch at the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ThroughRadio(float[] voice, int total, Noise noise)
    {
        var output = new float[total];
        var hp1 = Biquad.HighPass(320, 0.7f);
        var hp2 = Biquad.HighPass(320, 0.7f);
        var lp1 = Biquad.LowPass(2900, 0.7f);
        var lp2 = Biquad.LowPass(2900, 0.7f);
        var staticBand = Biquad.BandPass(2000, 0.6f);
        // The tail stops 0.02 s before the end, leaving room for the closing click. In a 1.8 s
        // call speech ends by 1.56 s, the tail starts at 1.62 s and the click falls at 1.78 s.
        int open = Dsp.Frames(0.05), tail = Dsp.Frames(0.16), tailStart = total - tail - Dsp.Frames(0.02);
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Dsp.Rate;
            float hiss = staticBand.Process(noise.Next());
            float carrier = i < tailStart ? 0.12f : 0f;
            // Key-up: a burst of open squelch before the carrier settles; the tail is the squelch after it drops.
            if (i < open) carrier = 0.12f + 0.6f * (1f - (float)i / open);
            // Replaces the steady 0.12 level with a burst that decays to about 0.02 by the end of
            // the tail.
            if (i >= tailStart && i < tailStart + tail) carrier = 0.75f * MathF.Exp(-(i - tailStart) / (0.045f * Dsp.Rate));
            float crackle = 1f + 0.15f * MathF.Sin(Dsp.TwoPi * 50f * t);
            float x = voice[i] * 1.6f + hiss * carrier * crackle;
            x = Dsp.SoftClip(x * 2.5f);
            // Filtering after the clipper matters: it also trims the harmonics the overdrive adds,
            // which would otherwise spill outside the band.
            output[i] = lp2.Process(lp1.Process(hp2.Process(hp1.Process(x))));
        }
        Modal.Strike(output, 0, [new(1800, 0.004f, 0.5f), new(600, 0.006f, 0.3f)], 1f, 0.001f, 9001);
        Modal.Strike(output, tailStart + tail, [new(1500, 0.003f, 0.4f), new(500, 0.005f, 0.3f)], 1f, 0.001f, 9002);
        // Must follow the strikes, as the closing click is still ringing when the buffer ends and
        // would be cut off abruptly.
        Dsp.FadeEdges(output, 1, 0.003f);
        return output;
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
