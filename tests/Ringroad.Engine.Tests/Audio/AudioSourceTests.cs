/*
 * Checks audio sources inside a running headless game, and the player's volume settings in the
 * second class. Game builds the scene and runs one frame, so sources that play on awake are
 * already sounding when a test begins. Waiting runs game frames, which move voices in real time,
 * and results are read from the source or from its runtime's mixer. Position, volume and mute
 * changes need a frame before the mix reflects them.
 */
using System.Numerics;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Rendering;
using static Ringroad.Engine.Tests.Audio.AudioFixture;

namespace Ringroad.Engine.Tests.Audio;

/// <summary>Sources in a headless game: the silent mixer keeps time exactly as a device would.</summary>
public class AudioSourceTests
{
    [Fact]
    public void ANonLoopingClipStopsPlayingAfterItsLengthAndALoopGoesOn()
    {
        var once = new AudioSource { clip = Constant(0.5), playOnAwake = true };
        var looped = new AudioSource { clip = Constant(0.5), loop = true };
        var quiet = new AudioSource { clip = Constant(0.5), playOnAwake = false };
        using var game = Game(() => [Object("Once", once), Object("Loop", looped), Object("Quiet", quiet)]);

        Assert.True(once.isPlaying);
        Assert.False(quiet.isPlaying);
        game.Wait(0.4);
        Assert.True(once.isPlaying);
        // The frame run by Game counts too: 0.4 s + 1/60 s is about 0.417 s.
        Assert.InRange(once.time, 0.39f, 0.43f);
        game.Wait(0.15);
        Assert.False(once.isPlaying);
        // A finished clip reports time 0, not its length.
        Assert.Equal(0f, once.time);

        game.Wait(1.0);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.5f);
        // Clearing the flag lets the current pass finish; 0.6 s is longer than the whole clip, so
        // it has ended wherever it stood.
        looped.loop = false;
        game.Wait(0.6);
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void SoundFollowsRealTimeWhileTheGameIsPausedByTimeScale()
    {
        var source = new AudioSource { clip = Constant(1.0) };
        using var game = Game(() => [Object("Jingle", source)]);
        // The scale all but stops game time, so a voice driven by scaled time would still be near
        // 0 after half a second.
        game.Runtime.Time.TimeScale = 1e-05f;
        game.Wait(0.5);
        Assert.InRange(source.time, 0.49f, 0.53f);
        Assert.True(game.RunUntil(() => !source.isPlaying, 0.6));
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceWithoutCountingAsPlaying()
    {
        var source = new AudioSource { playOnAwake = false };
        using var game = Game(() => [Object("Dash", source)]);
        var mixer = AudioSystem.Of(game.Runtime).Mixer;
        var tick = Constant(0.3);

        source.PlayOneShot(tick);
        source.PlayOneShot(tick, 0.5f);
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);
        Assert.Equal(2, mixer.ActiveVoices);
        game.Wait(0.35);
        Assert.Equal(0, mixer.ActiveVoices);

        source.clip = Constant(2);
        source.Play();
        source.PlayOneShot(tick);
        Assert.True(source.isPlaying);
        // Stop ends the one-shot as well as the clip, so both voices go.
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void PauseHoldsTheSoundAndItsTimeUntilUnPause()
    {
        var source = new AudioSource { clip = Constant(2), loop = true };
        using var game = Game(() => [Object("Radio", source)]);
        game.Wait(0.3);
        source.Pause();
        float held = source.time;
        game.Wait(0.5);
        Assert.False(source.isPlaying);
        Assert.Equal(held, source.time);
        // UnPause resumes from the held time; a restart would give about 0.2 in place of held +
        // 0.2.
        source.UnPause();
        game.Wait(0.2);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, held + 0.19f, held + 0.23f);
        source.time = 1.5f;
        Assert.Equal(1.5f, source.time, 3);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void DisablingOrDestroyingASourceSilencesAllItsVoices(string how)
    {
        var source = new AudioSource { clip = Constant(5), loop = true };
        var other = new AudioSource { clip = Constant(5), loop = true };
        using var game = Game(() => [Object("Truck", source), Object("Cow", other)]);
        source.PlayOneShot(Constant(5));
        var mixer = AudioSystem.Of(game.Runtime).Mixer;
        // Two loops and the one-shot; the one-shot belongs to the truck, so silencing the truck
        // must leave one voice.
        Assert.Equal(3, mixer.ActiveVoices);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.GameObject.SetActive(false); break;
            default: game.Runtime.Destroy(source.GameObject); break;
        }
        // The frame gives each of the three ways time to take effect before the voices are
        // counted.
        game.Frames(1);
        Assert.False(source.isPlaying);
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.True(other.isPlaying);

        source.Play(); // a disabled or destroyed source stays quiet
        Assert.Equal(1, mixer.ActiveVoices);
        if (how == "disable")
        {
            source.Enabled = true; // play on awake starts it again
            Assert.True(source.isPlaying);
        }
    }

    [Fact]
    public void AThreeDSourceIsHeardFromWhereItStandsRelativeToTheMainCamera()
    {
        var camera = Object("Eye", new Camera());
        camera.Tag = "MainCamera";
        // Within 2 m the source is at full level; at 3 m the level is 2/3, and at 12 m it is 2/12.
        var right = new AudioSource { clip = Constant(5), loop = true, spatialBlend = 1f, minDistance = 2f };
        var rightObject = Object("Right", right);
        rightObject.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        using var game = Game(() => [camera, rightObject]);
        var mixer = AudioSystem.Of(game.Runtime).Mixer;

        var (l, r) = MeanLevels(mixer);
        Assert.True(r > 1.5f * l, $"right {r} should be well above left {l}");

        // Turned round, the listener hears it on the left; further off, quieter.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Gains are worked out at the end of a frame, so without this one the mixer would still
        // use the old heading.
        game.Frames(1);
        var (lTurned, rTurned) = MeanLevels(mixer);
        Assert.True(lTurned > 1.5f * rTurned);
        rightObject.Transform.LocalPosition = new Vector3(12f, 0f, 0f);
        game.Frames(1);
        var (lFar, _) = MeanLevels(mixer);
        // The level falls as min distance over distance, so going from 3 m to 12 m leaves a
        // quarter, with 10% allowed either way.
        Assert.InRange(lFar, lTurned * 3f / 12f * 0.9f, lTurned * 3f / 12f * 1.1f);

        // Volume, mute and the listener volume reach a playing voice at the end of the frame.
        right.volume = 0.5f;
        game.Frames(1);
        Assert.Equal(lFar * 0.5f, MeanLevels(mixer).Left, 3);
        right.mute = true;
        game.Frames(1);
        Assert.Equal(0f, MeanLevels(mixer).Left, 4);
        // Muting silences the voice without stopping it.
        Assert.True(right.isPlaying);
    }

    [Fact]
    public void WithNoCameraTheListenerStandsAtTheOrigin()
    {
        var left = new AudioSource { clip = Constant(5), loop = true, spatialBlend = 1f };
        var leftObject = Object("Left", left);
        leftObject.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        using var game = Game(() => [leftObject]);
        var (l, r) = MeanLevels(AudioSystem.Of(game.Runtime).Mixer);
        Assert.True(l > 1.5f * r);
        // The expected level is about 0.17: clip value 0.5, a quarter for the 4 m distance and the
        // near ear's pan gain.
        Assert.InRange(l, 0.05f, 0.25f); // 0.5 · 1/4 · √1.85
    }

    [Fact]
    public void ADeferredClipIsMadeOnceOnFirstUseAndPlaysLikeAnyOther()
    {
        int made = 0;
        var clip = AudioClip.Deferred("later", 1, AudioMixer.OutputRate, () =>
        {
            // Several threads ask for the clip at once below, so the count is atomic and would
            // show a second run of the maker.
            Interlocked.Increment(ref made);
            return Constant(0.25).Samples;
        });
        var source = new AudioSource { clip = clip, playOnAwake = false };
        using var game = Game(() => [Object("Late", source)]);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        // Eight threads ask for the length together; the first use makes the samples and the rest
        // must share them, leaving the count at 1.
        Parallel.For(0, 8, _ => Assert.Equal(0.25f, clip.Length, 3));
        source.Play();
        Assert.True(clip.IsMade);
        Assert.Equal(1, made);
        Assert.True(source.isPlaying);
        Assert.True(game.RunUntil(() => !source.isPlaying, 0.3));
    }

    [Fact]
    public void EachRuntimeHasItsOwnAudio()
    {
        var a = new AudioSource { clip = Constant(1) };
        var b = new AudioSource { clip = Constant(1) };
        using var first = Game(() => [Object("A", a)]);
        using var second = Game(() => [Object("B", b)]);
        var mixer = AudioSystem.Of(first.Runtime).Mixer;
        Assert.NotSame(mixer, AudioSystem.Of(second.Runtime).Mixer);
        Assert.Same(mixer, first.Runtime.Services.Get<AudioMixer>());
        AudioSystem.Of(first.Runtime).ListenerVolume = 0f;
        Assert.Equal(1f, AudioSystem.Of(second.Runtime).ListenerVolume);
        Assert.Equal(1, mixer.ActiveVoices);
    }
}

/// <summary>
/// Gains are read from GainsFor without mixing, so no frame is needed after a volume is set.
/// </summary>
public class PlayerVolumeTests
{
    [Fact]
    public void MasterMusicAndEffectsVolumesScaleTheirSourcesAndBadValuesAreIgnored()
    {
        var music = new AudioSource { clip = Constant(2.0), loop = true, volume = 0.8f, music = true };
        var horn = new AudioSource { clip = Constant(2.0), loop = true, volume = 0.5f };
        using var game = Game(() => [Object("Music", music), Object("Horn", horn)]);
        var audio = AudioSystem.Of(game.Runtime);
        Assert.Equal((0.8f, 0.8f), audio.GainsFor(music));

        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 0.25f;
        audio.EffectsVolume = 0f;
        // Source, master and music volumes multiply: 0.8 × 0.5 × 0.25 = 0.1.
        Assert.Equal(0.1f, audio.GainsFor(music).Left, 4);
        Assert.Equal(0f, audio.GainsFor(horn).Left);

        // A bad value does not leave the earlier setting in place: NaN and 7 both read back as 1,
        // so the horn is then at 0.5 × 0.5 × 1 = 0.25.
        audio.MusicVolume = float.NaN;
        audio.EffectsVolume = 7f;
        Assert.Equal((1f, 1f), (audio.MusicVolume, audio.EffectsVolume));
        Assert.Equal(0.25f, audio.GainsFor(horn).Left, 4);
    }
}
