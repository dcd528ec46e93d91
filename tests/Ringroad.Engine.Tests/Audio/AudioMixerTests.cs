/*
 * Drives the mixer directly, with no game or device: sounds are started with Play, then moved on
 * either by Mix, which fills an interleaved stereo buffer, or by Advance, which only passes time.
 * Play returns a handle, or -1 when it refuses, and later calls find the voice by it. Constant
 * clips make the output show the gain applied, and ramp clips make it show the position read. Gain
 * changes ramp, so levels are taken after they settle.
 */
using Ringroad.Engine.Audio;
using static Ringroad.Engine.Tests.Audio.AudioFixture;

namespace Ringroad.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void ListenerVolumeScalesAndZeroSilencesTheMix()
    {
        var mixer = new AudioMixer();
        int voice = mixer.Play(Constant(2), null, 1f, 1f, 1f, loop: true);
        Assert.Equal(0.5f, MeanLevels(mixer).Left, 3);

        mixer.ListenerVolume = 0.5f;
        Assert.Equal(0.25f, MeanLevels(mixer).Right, 3);

        mixer.ListenerVolume = 0f;
        MeanLevels(mixer); // the change ramps over one chunk
        var buffer = new float[2048];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.True(mixer.IsPlaying(voice), "a silent listener does not stop the sound");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.9f)]
    public void EachVoiceHasItsOwnGainInEachEar(float left, float right)
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(1), null, left, right, 1f, loop: false);
        var (l, r) = MeanLevels(mixer);
        Assert.Equal(0.5f * left, l, 3);
        Assert.Equal(0.5f * right, r, 3);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void PitchResamplesTheClipAndChangesHowLongItLasts(float pitch, int expectedFrames)
    {
        var mixer = new AudioMixer();
        int voice = mixer.Play(Ramp(1000), null, 1f, 1f, pitch, loop: false);
        var buffer = new float[2 * 4000];
        // 4000 frames outlast the longest case, 1000 samples at half pitch = 2000 frames, so the
        // voice must have ended.
        mixer.Mix(buffer);
        Assert.False(mixer.IsPlaying(voice));

        // The output is the ramp read at pitch-spaced positions, interpolated between samples.
        int last = Enumerable.Range(0, 4000).Last(i => buffer[2 * i] != 0f);
        // At pitch 2 frame 499 reads sample 998 and frame 500 is past the end; the slack of two
        // frames allows for how the last sample is interpolated.
        Assert.InRange(last, expectedFrames - 2, expectedFrames);
        Assert.Equal(pitch * 100 / 1000f, buffer[2 * 100], 4);
        Assert.Equal(buffer[2 * 100], buffer[2 * 100 + 1]);
    }

    [Fact]
    public void ALoopingVoiceWrapsWithoutEndingAndAdvanceKeepsTimeInRealTime()
    {
        var mixer = new AudioMixer();
        var clip = Constant(0.5);
        int looped = mixer.Play(clip, null, 1f, 1f, 1f, loop: true);
        int once = mixer.Play(clip, null, 1f, 1f, 1f, loop: false);
        int fast = mixer.Play(clip, null, 1f, 1f, 2f, loop: true);

        mixer.Advance(0.4);
        Assert.Equal(0.4, mixer.GetTime(looped), 3);
        Assert.True(mixer.IsPlaying(once));

        // 0.6 s into a 0.5 s clip leaves the loop at 0.1, and the voice without a loop has run
        // out.
        mixer.Advance(0.2);
        Assert.Equal(0.1, mixer.GetTime(looped), 3);
        Assert.Equal(0.2, mixer.GetTime(fast), 3); // 1.2 s of clip at double speed, wrapped twice
        Assert.False(mixer.IsPlaying(once));
        Assert.Equal(2, mixer.ActiveVoices);
    }

    [Fact]
    public void StoppingFadesOutOverOneChunkInsteadOfCutting()
    {
        var mixer = new AudioMixer();
        int voice = mixer.Play(Constant(2), null, 1f, 1f, 1f, loop: false);
        // Mixing first takes the voice past any starting ramp, so the fade below begins from the
        // full 0.5.
        MeanLevels(mixer, 1024);
        mixer.Stop(voice);
        // The handle reports stopped at once, though the fade is still to be mixed.
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);

        var buffer = new float[2 * AudioMixer.ChunkFrames];
        mixer.Mix(buffer);
        Assert.InRange(buffer[0], 0.45f, 0.5f);
        Assert.InRange(buffer[^1], -1e-4f, 0.01f);
        // Stepping by 2 compares left samples with left samples, and the small allowance covers
        // float rounding.
        for (int i = 2; i < buffer.Length; i += 2) Assert.True(buffer[i] <= buffer[i - 2] + 1e-6f, "the fade only falls");
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ALoudPileUpIsLimitedBelowFullScale()
    {
        var mixer = new AudioMixer();
        for (int i = 0; i < 12; i++) mixer.Play(Constant(1, 0.9f), null, 1f, 1f, 1f, loop: false);
        var buffer = new float[2 * 4096];
        mixer.Mix(buffer);
        // Twelve voices sum to 10.8, yet each sample must stay within 1 and be no quieter than one
        // voice alone.
        Assert.All(buffer, s => Assert.InRange(s, 0.9f, 1f));
        Assert.Equal(AudioMixer.Limit(-3f), -AudioMixer.Limit(3f));
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestOneShotMakesRoomAndLoopsAreKept()
    {
        var mixer = new AudioMixer();
        var clip = Constant(1);
        // Two slots are left, which the next two one-shots fill, so the third has to take one
        // over.
        var loops = Enumerable.Range(0, AudioMixer.MaxVoices - 2).Select(_ => mixer.Play(clip, null, 1f, 1f, 1f, loop: true)).ToList();
        int oldest = mixer.Play(clip, null, 1f, 1f, 1f, false, oneShot: true);
        int newer = mixer.Play(clip, null, 1f, 1f, 1f, false, oneShot: true);

        int extra = mixer.Play(clip, null, 1f, 1f, 1f, false, oneShot: true);
        Assert.NotEqual(-1, extra);
        Assert.False(mixer.IsPlaying(oldest), "the old handle must not reach the new sound in its slot");
        Assert.True(mixer.IsPlaying(newer));
        Assert.All(loops, l => Assert.True(mixer.IsPlaying(l)));

        // With only main sounds left to take, a new one is refused rather than cutting a loop off.
        mixer.Stop(newer);
        mixer.Stop(extra);
        // A stopped voice still has a fade to play, so time passes before the two loops below take
        // the freed slots.
        mixer.Advance(0.01);
        mixer.Play(clip, null, 1f, 1f, 1f, loop: true);
        mixer.Play(clip, null, 1f, 1f, 1f, loop: true);
        Assert.Equal(-1, mixer.Play(clip, null, 1f, 1f, 1f, loop: true));
    }

    [Fact]
    public void BadInputIsRefusedOrTamedWithoutThrowing()
    {
        var mixer = new AudioMixer();
        Assert.Equal(-1, mixer.Play(new AudioClip { Name = "empty" }, null, 1f, 1f, 1f, false));
        Assert.Equal(-1, mixer.Play(new AudioClip { Name = "odd", Samples = [0.1f], Channels = 3 }, null, 1f, 1f, 1f, false));
        Assert.False(mixer.IsPlaying(-1));
        Assert.False(mixer.IsPlaying(int.MaxValue));
        Assert.Equal(0.0, mixer.GetTime(12345));

        int voice = mixer.Play(Constant(1), null, float.NaN, float.PositiveInfinity, float.NaN, false);
        mixer.ListenerVolume = float.NaN;
        mixer.SetTime(voice, double.NaN);
        // Neither call may move the voice: the time checked at the end is just the 512 frames
        // mixed.
        mixer.Advance(double.NaN);
        mixer.Advance(-1);
        var buffer = new float[2 * 512];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // A NaN volume reads back as full volume, not as silence or NaN.
        Assert.Equal(1f, mixer.ListenerVolume);
        Assert.Equal(512.0 / AudioMixer.OutputRate, mixer.GetTime(voice), 6); // NaN pitch plays at 1
    }
}
