using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>The truck: diesel idle, air horn, indicator relay, wipers, air brakes, reverse beeper, switches.</summary>
internal static class VehicleSounds
{
    /// <summary>
    /// A six-cylinder diesel at 720 rpm: 36 firings a second, so exactly 36 in the one-second loop, each a
    /// thump through the block's resonances with a sharp combustion knock on top. The cylinders differ a
    /// little, which gives the idle its lope. Everything is rendered round the loop, filters included, so the
    /// seam is seamless; the vehicle raises the pitch with the revs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineLoop()
    {
        int length = Dsp.Rate;
        const int firings = 36;
        int period = length / firings;
        var noise = new Noise(11);
        var excite = new float[length];
        var knock = new float[length];
        ReadOnlySpan<float> cylinder = [1.0f, 0.82f, 0.95f, 0.78f, 1.06f, 0.88f];
        for (int p = 0; p < firings; p++)
        {
            float amp = cylinder[p % 6] * noise.Range(0.93f, 1.07f);
            // Half a period in, so the loop's seam falls between two firings.
            int at = p * period + period / 2 + (int)noise.Range(-12, 12);
            for (int k = 0; k < 420; k++)
            {
                int i = (at + k + length) % length;
                excite[i] += amp * (k == 0 ? 3f : 0f) + amp * noise.Next() * MathF.Exp(-k / 90f);
                knock[(i + 30) % length] += amp * noise.Next() * MathF.Exp(-k / 25f);
            }
        }

        var body = Circular(excite, [Biquad.BandPass(72, 1.6f), Biquad.BandPass(150, 2.2f), Biquad.BandPass(310, 2.5f), Biquad.BandPass(620, 3f)],
            [1.0f, 0.8f, 0.45f, 0.18f]);
        var clatter = Circular(knock, [Biquad.BandPass(2600, 1.5f), Biquad.BandPass(5200, 2f)], [0.5f, 0.25f]);
        var mix = new float[length];
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Dsp.Rate;
            // A faint turbo and injector-pump whine at whole cycles per second, so they loop too.
            float whine = 0.006f * MathF.Sin(Dsp.TwoPi * 1130f * t) + 0.008f * MathF.Sin(Dsp.TwoPi * 432f * t);
            mix[i] = Dsp.SoftClip(body[i] * 3.2f) + clatter[i] * 0.55f + whine;
        }
        return mix;
    }

    /// <summary>Runs a bank of filters round a loop twice and keeps the second pass, so the filter state at the seam matches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Circular(float[] input, Biquad[] filters, ReadOnlySpan<float> gains)
    {
        var output = new float[input.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < input.Length; i++)
            {
                float x = input[i], y = 0f;
                for (int f = 0; f < filters.Length; f++) y += filters[f].Process(x) * gains[f];
                if (pass == 1) output[i] = y;
            }
        }
        return output;
    }

    /// <summary>Two air trumpets a major third apart; the pitch sags in as the air pressure builds.</summary>
    public static float[] Horn()
    {
        const float seconds = 0.8f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(21);
        ReadOnlySpan<float> tones = [220f, 277.2f];
        var formantA = Biquad.Peak(720, 1.4f, 9f);
        var formantB = Biquad.Peak(1600, 2f, 6f);
        var top = Biquad.LowPass(4200, 0.7f);
        float[] phases = new float[tones.Length];
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float sag = 1f - 0.07f * MathF.Exp(-t / 0.035f);
            float wobble = 1f + 0.003f * MathF.Sin(Dsp.TwoPi * 5.3f * t);
            float s = 0f;
            for (int k = 0; k < tones.Length; k++)
            {
                float dt = tones[k] * sag * wobble / Dsp.Rate;
                phases[k] = Osc.Wrap(phases[k] + dt);
                s += 0.55f * Osc.Saw(phases[k], dt) + 0.45f * Osc.Square(phases[k], dt, 0.3f);
            }
            float env = MathF.Min(1f, t / 0.025f) * MathF.Min(1f, (seconds - t) / 0.08f);
            s += noise.Next() * 0.25f * MathF.Exp(-t / 0.05f);
            output[i] = top.Process(formantB.Process(formantA.Process(s))) * env;
        }
        return output;
    }

    /// <summary>A flasher relay: the contact snaps shut and bounces once.</summary>
    public static float[] IndicatorTick()
    {
        var output = new float[Dsp.Frames(0.08)];
        Mode[] modes = [new(2300, 0.006f, 1f), new(3900, 0.003f, 0.5f), new(950, 0.012f, 0.6f), new(210, 0.02f, 0.4f)];
        Modal.Strike(output, Dsp.Frames(0.002), modes, 1f, 0.0008f, 31);
        Modal.Strike(output, Dsp.Frames(0.011), modes, 0.3f, 0.0005f, 32);
        Dsp.FadeOut(output, 0.01f);
        return output;
    }

    /// <summary>A wiper blade sweeping across wet glass, with the motor under it and a soft bump as it turns.</summary>
    public static float[] Wiper()
    {
        const float seconds = 0.7f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(41);
        var band = Biquad.BandPass(1000, 1.2f);
        var squeak = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate, u = t / seconds;
            if (i % 32 == 0) band.SetBandPass(700 + 1900 * MathF.Sin(MathF.PI * u), 1.3f);
            float sweep = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(u / 0.92f, 1f))), 1.4f);
            float swish = band.Process(noise.Next()) * sweep;
            squeak = Osc.Wrap(squeak + (880f + 60f * MathF.Sin(Dsp.TwoPi * 7f * t)) / Dsp.Rate);
            float rubber = 0.06f * Osc.Sine(squeak) * MathF.Pow(MathF.Sin(MathF.PI * u), 6f);
            float motor = 0.05f * (Osc.Sine(105f * t) + 0.5f * Osc.Sine(210f * t)) * MathF.Sin(MathF.PI * u);
            output[i] = swish + rubber + motor;
        }
        Modal.Strike(output, Dsp.Frames(0.63), [new(160, 0.03f, 0.35f), new(420, 0.015f, 0.15f)], 1f, 0.002f, 42);
        Dsp.FadeEdges(output, 1, 0.01f);
        return output;
    }

    /// <summary>An air brake letting go: a valve click, a chuff and a bright hiss dying away.</summary>
    public static float[] Brake()
    {
        const float seconds = 0.6f;
        var output = new float[Dsp.Frames(seconds)];
        var noise = new Noise(51);
        var hissLow = Biquad.HighPass(1800, 0.7f);
        var hissPeak = Biquad.Peak(5200, 1.5f, 8f);
        var chuff = Biquad.LowPass(380, 0.9f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float n = noise.Next();
            float hiss = hissPeak.Process(hissLow.Process(n)) * MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / 0.17f);
            float body = chuff.Process(n) * 3f * MathF.Exp(-t / 0.035f);
            output[i] = hiss + body;
        }
        Modal.Strike(output, 0, [new(2900, 0.004f, 0.6f), new(1200, 0.008f, 0.4f)], 1f, 0.001f, 52);
        Dsp.FadeEdges(output, 1, 0.004f);
        return output;
    }

    /// <summary>The reverse warning beeper: half a second on, half off, as a one-second loop.</summary>
    public static float[] Reverse()
    {
        var output = new float[Dsp.Rate];
        int beep = Dsp.Rate / 2;
        for (int i = 0; i < beep; i++)
        {
            float t = (float)i / Dsp.Rate;
            float env = MathF.Min(1f, MathF.Min(t, 0.5f - t) / 0.004f);
            float s = MathF.Sin(Dsp.TwoPi * 1150f * t) + 0.3f * MathF.Sin(Dsp.TwoPi * 3450f * t) + 0.1f * MathF.Sin(Dsp.TwoPi * 5750f * t);
            output[i + Dsp.Frames(0.01)] = s * env;
        }
        return output;
    }

    /// <summary>A dashboard rocker switch: a bright click and a small bounce.</summary>
    public static float[] LightsSwitch()
    {
        var output = new float[Dsp.Frames(0.12)];
        Mode[] modes = [new(3500, 0.005f, 1f), new(1150, 0.012f, 0.7f), new(6100, 0.002f, 0.4f), new(320, 0.015f, 0.3f)];
        Modal.Strike(output, Dsp.Frames(0.004), modes, 1f, 0.001f, 61);
        Modal.Strike(output, Dsp.Frames(0.016), modes, 0.35f, 0.0006f, 62);
        Dsp.FadeOut(output, 0.02f);
        return output;
    }

    /// <summary>The parking brake: a ratchet pulled up, then the air dumping out of the valve.</summary>
    public static float[] Park()
    {
        const float seconds = 1.0f;
        var output = new float[Dsp.Frames(seconds)];
        Mode[] ratchet = [new(2800, 0.006f, 0.8f), new(1420, 0.01f, 0.6f), new(4700, 0.003f, 0.3f)];
        ReadOnlySpan<float> clicks = [0.0f, 0.055f, 0.1f, 0.138f, 0.17f];
        for (int k = 0; k < clicks.Length; k++)
            Modal.Strike(output, Dsp.Frames(0.005 + clicks[k]), ratchet, 0.5f + 0.1f * k, 0.001f, (uint)(71 + k));

        var noise = new Noise(77);
        var air = Biquad.LowPass(3200, 0.7f);
        var valve = Biquad.BandPass(1200, 1.1f);
        int start = Dsp.Frames(0.24);
        for (int i = start; i < output.Length; i++)
        {
            float t = (float)(i - start) / Dsp.Rate;
            float n = noise.Next();
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.22f);
            output[i] += (air.Process(n) * 0.9f + valve.Process(n) * 1.4f) * env;
        }
        Dsp.FadeEdges(output, 1, 0.005f);
        return output;
    }
}
