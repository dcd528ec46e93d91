/*
 * Checks how the audio system behaves with a device that opens, one that refuses and none at all.
 * FakeDevice takes the place of the sound card: it counts calls and keeps the mixer it was given,
 * so a test can pull sound by hand. Voices move with the game's frames while no device is open,
 * and with Mix calls while one is.
 */
using Ringroad.Engine.Audio;
using static Ringroad.Engine.Tests.Audio.AudioFixture;

namespace Ringroad.Engine.Tests.Audio;

public class AudioDeviceTests
{
    private sealed class FakeDevice(bool opens) : IAudioDevice
    {
        public int Opens, Closes;
        public AudioMixer? Mixer;

        public bool TryOpen(AudioMixer mixer)
        {
            Opens++;
            Mixer = opens ? mixer : null;
            return opens;
        }

        public void Close() => Closes++;
    }

    [Fact]
    public void WithNoDeviceTheGameGoesOnSilentlyAndSaysSoOnce()
    {
        var source = new AudioSource { clip = Constant(0.5) };
        using var game = Game(() => [Object("Jingle", source)]);
        var device = new FakeDevice(opens: false);

        var audio = AudioSystem.Attach(game.Runtime, device);
        // A second attach must not log the line again.
        AudioSystem.Attach(game.Runtime, device);
        Assert.False(audio.HasDevice);
        Assert.Single(game.Log.Lines, l => l == AudioSystem.NoDeviceLine);

        // Voices still keep time, so the game can wait for a jingle to end.
        Assert.True(game.RunUntil(() => !source.isPlaying, 0.6));
    }

    [Fact]
    public void AnOpenDevicePullsTheMixAndTheFrameLoopNoLongerMovesVoices()
    {
        var source = new AudioSource { clip = Constant(2) };
        using var game = Game(() => [Object("Music", source)]);
        var device = new FakeDevice(opens: true);
        var audio = AudioSystem.Attach(game.Runtime, device);
        AudioSystem.Attach(game.Runtime, new FakeDevice(opens: true));
        Assert.True(audio.HasDevice);
        Assert.Same(audio.Mixer, device.Mixer);
        Assert.Single(game.Log.Lines, l => l == AudioSystem.DeviceLine);

        float before = source.time;
        game.Wait(0.5);
        Assert.Equal(before, source.time);
        // 22050 stereo frames are half a second at 44100 frames a second, and only this pull moves
        // the voice.
        device.Mixer!.Mix(new float[2 * 22050]);
        Assert.Equal(before + 0.5f, source.time, 3);

        audio.Close();
        Assert.Equal(1, device.Closes);
        // Closing hands timekeeping back to the frame loop, so the quarter second waited adds to
        // the half second mixed: 0.75.
        game.Wait(0.25);
        Assert.Equal(before + 0.75f, source.time, 2);
    }

    [Fact]
    public void HeadlessAttachStaysSilentWithoutTouchingADevice()
    {
        using var game = Game(() => []);
        var audio = AudioSystem.Attach(game.Runtime, windowed: false);
        Assert.False(audio.HasDevice);
        Assert.DoesNotContain(game.Log.Lines, l => l is AudioSystem.NoDeviceLine or AudioSystem.DeviceLine);
    }
}
