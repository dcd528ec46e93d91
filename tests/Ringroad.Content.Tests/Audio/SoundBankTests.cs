/*
 * Measures the generated sound bank instead of listening to it: length, loudness, spectral
 * balance, pitch, loop seams and how two builds compare. The tests fetch clips by name from
 * SoundBank.Clips and judge them with the helpers at the end, Rms, Peak, LowShare and Correlation.
 * Samples are interleaved, so channel c of frame i sits at i * channels + c. One test renders its
 * own short Arrangement, and the last one builds a second bank and registers the first.
 */
using Ringroad.Content.Audio;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Audio;

namespace Ringroad.Content.Tests.Audio;

public class SoundBankTests
{
    private static AudioClip Clip(string name) => SoundBank.Clips.Single(c => c.Name == name);

    public static TheoryData<string, double, double, int, bool> Expected => new()
    {
        { "engine_loop", 0.9, 1.1, 1, true },
        { "horn", 0.7, 0.9, 1, false },
        { "indicator_tick", 0.05, 0.1, 1, false },
        { "wiper", 0.6, 0.8, 1, false },
        { "brake", 0.5, 0.7, 1, false },
        { "reverse", 0.9, 1.1, 1, true },
        { "lights_switch", 0.05, 0.2, 1, false },
        { "park", 0.5, 1.2, 1, false },
        { "radio_chatter_0", 1.5, 3.0, 1, false },
        { "radio_chatter_1", 1.5, 3.0, 1, false },
        { "radio_chatter_2", 1.5, 3.0, 1, false },
        { "radio_chatter_3", 1.5, 3.0, 1, false },
        { "radio_chatter_4", 1.5, 3.0, 1, false },
        { "ring_chime", 0.5, 1.5, 2, false },
        { "button_click", 0.02, 0.1, 1, false },
        { "win_jingle", 2.5, 3.5, 2, false },
        { "lose_jingle", 2.0, 3.0, 2, false },
        { "instructions", 1.5, 2.5, 2, false },
        { "menu_music", 20, 40, 2, true },
        { "level_music", 30, 60, 2, true },
        { "crash", 0.5, 1.5, 1, false },
        { "animal_moo", 1.0, 2.0, 1, false },
        { "animal_bleat", 0.5, 1.5, 1, false },
        { "splash", 0.5, 1.2, 1, false },
        { "fence_hit", 0.3, 1.0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void EachClipHasItsLengthAndIsAudibleWithoutClipping(string name, double minSeconds, double maxSeconds, int channels, bool loops)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(0, clip.Samples.Length % channels);
        Assert.Equal(loops, SoundBank.Recipes.Single(r => r.Name == name).Loop);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f));
        // The floor fails a clip that is close to silence, which the range check above would let
        // through.
        Assert.InRange(Rms(clip.Samples), 0.005, 0.5);
    }

    [Theory]
    [InlineData("engine_loop")]
    [InlineData("reverse")]
    [InlineData("menu_music")]
    [InlineData("level_music")]
    public void LoopsRunOnFromTheirEndIntoTheirStartWithoutAClick(string name)
    {
        var clip = Clip(name);
        int ch = clip.Channels, frames = clip.FrameCount;
        var s = clip.Samples;
        // Wraps the frame index both ways. C# remainders keep the sign, so with 1000 frames -1
        // becomes (-1 + 1000) % 1000 = 999, the last frame.
        float At(int i, int c) => s[((i % frames + frames) % frames) * ch + c];
        // Each channel is judged alone. The neighbourhood starts at 1e-4, so that a silent one
        // still allows a seam of 1.5e-4.
        for (int c = 0; c < ch; c++)
        {
            // The step across the seam against the steps just before and after it.
            float seam = MathF.Abs(At(0, c) - At(-1, c)), around = 1e-4f;
            // Looks at the 127 steps between frames -64 and 64 other than -1 to 0, which is the
            // seam itself and would otherwise raise its own limit and pass.
            for (int i = -64; i < 64; i++)
                if (i != -1) around = MathF.Max(around, MathF.Abs(At(i + 1, c) - At(i, c)));
            Assert.True(seam <= 1.5f * around, $"{name} channel {c}: the seam jumps {seam:F4}, its neighbourhood at most {around:F4}");
        }
    }

    [Fact]
    public void ALoopCarriesWhatRingsPastItsEndOntoItsStart()
    {
        // Four beats at 120 a minute last two seconds, which at 44100 Hz in stereo gives the
        // 176400 samples asserted below.
        var piece = new Arrangement(120, 4);
        var pad = piece.Add(new Track(new Pad(), 1f, 0.3f, 0.5f));
        pad.Add(0, 1, 60);
        pad.Add(3, 2, 64); // rings a second and a half past the two-second loop
        var loop = piece.Render(loop: true, tail: 0f, roomWet: 0.5f);
        // Two seconds plus the four-second tail make three loop lengths, so the furthest index
        // read below, i + 2 * loop.Length, stays inside.
        var straight = piece.Render(loop: false, tail: 4f, roomWet: 0.5f);
        Assert.Equal(2 * 2 * 44100, loop.Length);
        float worst = 0f, tail = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            // A seamless loop must equal the straight render folded onto one loop length: what
            // rings in the second and third stretch is added to the first.
            float expected = straight[i] + straight[i + loop.Length] + straight[i + 2 * loop.Length];
            worst = MathF.Max(worst, MathF.Abs(loop[i] - expected));
            tail = MathF.Max(tail, MathF.Abs(straight[i + loop.Length]));
        }
        // Without a loud enough tail the comparison would prove nothing, as a loop that dropped it
        // would match as well.
        Assert.True(tail > 0.05f, "the test note must ring past the end");
        Assert.True(worst < 0.01f * tail, $"the loop's start misses the end's tail by {worst}");
    }

    [Theory]
    [InlineData("engine_loop", 1000f, true)]  // a diesel is mostly rumble
    [InlineData("animal_moo", 1500f, true)]
    [InlineData("brake", 1500f, false)]       // air hisses
    [InlineData("splash", 600f, false)]
    [InlineData("ring_chime", 1000f, false)]  // a bright chime
    public void EachClipSitsInTheBandItShould(string name, float splitHz, bool mostlyBelow)
    {
        // The limits leave a gap from 0.3 to 0.7, so a clip with its energy split evenly fails
        // either way.
        double below = LowShare(Clip(name), splitHz);
        if (mostlyBelow) Assert.True(below > 0.7, $"{name}: {below:P0} of its energy is below {splitHz} Hz");
        else Assert.True(below < 0.3, $"{name}: {below:P0} of its energy is below {splitHz} Hz");
    }

    [Fact]
    public void TheReverseBeeperBeepsAtItsPitchHalfTheTime()
    {
        var clip = Clip("reverse");
        // Both windows keep clear of the switch between beep and pause: about 0.05 to 0.45 s lies
        // in the beep, 0.59 to 0.95 s in the pause.
        var on = clip.Samples.AsSpan(2000, 18000).ToArray();
        var off = clip.Samples.AsSpan(26000, 16000).ToArray();
        Assert.Equal(0.0, Rms(off), 6);
        int crossings = 0;
        // A plain tone crosses zero upwards once a cycle. Over 18000 samples each crossing counts
        // for 2.45 Hz, so 449 to 489 of them pass.
        for (int i = 1; i < on.Length; i++) if (on[i - 1] < 0 && on[i] >= 0) crossings++;
        Assert.InRange(crossings * 44100.0 / on.Length, 1100, 1200);
    }

    [Fact]
    public void TheRadioChatterClipsAreFiveDifferentCalls()
    {
        var calls = Enumerable.Range(0, 5).Select(i => Clip($"radio_chatter_{i}").Samples).ToArray();
        // Compares the ten pairs once each; the absolute value also catches a call that is another
        // one inverted.
        for (int a = 0; a < calls.Length; a++)
            for (int b = a + 1; b < calls.Length; b++)
                Assert.True(Math.Abs(Correlation(calls[a], calls[b])) < 0.5, $"radio_chatter_{a} and _{b} are too alike");
    }

    [Fact]
    public void MusicSitsBelowTheEffects()
    {
        string[] music = ["menu_music", "level_music"];
        var effects = SoundBank.Clips.Where(c => !music.Contains(c.Name)).ToList();
        foreach (var name in music)
        {
            var clip = Clip(name);
            Assert.True(Peak(clip.Samples) < effects.Min(e => Peak(e.Samples)));
            Assert.True(Rms(clip.Samples) < Rms(Clip("horn").Samples) / 2);
            Assert.True(Rms(clip.Samples) < Rms(Clip("crash").Samples) / 2);
        }
    }

    [Fact]
    public void EveryBuildSoundsTheSameAndRegistersByName()
    {
        // Parallel rendering adds parts in any order, so builds agree up to rounding; a race would not.
        var again = SoundBank.Build();
        foreach (var (a, b) in SoundBank.Clips.Zip(again))
        {
            Assert.Equal(a.Name, b.Name);
            Assert.Equal(a.Samples.Length, b.Samples.Length);
            float worst = 0f;
            for (int i = 0; i < a.Samples.Length; i++) worst = MathF.Max(worst, MathF.Abs(a.Samples[i] - b.Samples[i]));
            Assert.True(worst < 1e-4f, $"{a.Name} differs by {worst} between builds");
        }

        var assets = new AssetRegistry();
        // Registered first, this one-sample horn must survive both RegisterAll calls: a name
        // already taken is kept, and the count shows that the second call adds nothing.
        var own = new AudioClip { Name = "horn", Samples = [0.1f] };
        assets.Register(own);
        Assert.Same(assets, SoundBank.RegisterAll(assets));
        SoundBank.RegisterAll(assets);
        Assert.Equal(SoundBank.Recipes.Count, assets.Count);
        Assert.Same(own, assets.Get<AudioClip>("horn"));
        Assert.Same(Clip("level_music"), assets.Get<AudioClip>("level_music"));
    }

    private static double Rms(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>The share of a clip's energy below <paramref name="hz"/>, split by a two-pole low pass (first channel).</summary>
    private static double LowShare(AudioClip clip, float hz)
    {
        // Smoothing factor of a one-pole low pass at hz: for 1000 Hz at 44100 Hz it is 1 -
        // exp(-0.142), about 0.13.
        double a = 1 - Math.Exp(-2 * Math.PI * hz / clip.SampleRate), y1 = 0, y2 = 0, low = 0, all = 0;
        for (int i = 0; i < clip.FrameCount; i++)
        {
            double x = clip.Samples[i * clip.Channels];
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            low += y2 * y2;
            all += x * x;
        }
        // A silent clip gives 0 / 0, which is NaN and fails both comparisons in the caller.
        return low / all;
    }

    private static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        // Near 1 for the same waveform at any gain and near -1 for its inverse; the 1e-12 turns
        // silence into 0 instead of NaN.
        return ab / Math.Sqrt(aa * bb + 1e-12);
    }
}
