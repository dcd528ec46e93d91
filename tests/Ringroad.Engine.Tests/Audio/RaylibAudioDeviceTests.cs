using System.Diagnostics;
using System.Runtime.InteropServices;
using Ringroad.Engine.Audio;
using static Ringroad.Engine.Tests.Audio.AudioFixture;

namespace Ringroad.Engine.Tests.Audio;

/// <summary>
/// The real sound device path on a null output: ALSA's default device pointed at a sink that takes samples
/// as fast as they come. Native code reads the process environment, so it is set through libc.
/// </summary>
public class RaylibAudioDeviceTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void TheDeviceCallbackPullsTheMixerNoFasterThanRealTime()
    {
        Assert.True(OperatingSystem.IsLinux(), "the null output is an ALSA configuration");
        var config = Path.Combine(Path.GetTempPath(), $"ringroad-null-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        Assert.Equal(0, SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1));

        var mixer = new AudioMixer();
        var device = new RaylibAudioDevice();
        Assert.True(device.TryOpen(mixer), "the null output should open as a device");
        try
        {
            Assert.False(new RaylibAudioDevice().TryOpen(new AudioMixer()), "a second device in one process is refused");
            int voice = mixer.Play(Constant(10), null, 1f, 1f, 1f, loop: true);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(600);
            double played = mixer.GetTime(voice), elapsed = clock.Elapsed.TotalSeconds;
            // The null sink would take minutes of sound a second; the device keeps it within half a second of the clock.
            Assert.InRange(played, 0.2, elapsed + 0.6);
            Assert.InRange(mixer.FramesMixed / (double)AudioMixer.OutputRate, 0.2, elapsed + 0.6);
        }
        finally
        {
            device.Close();
            File.Delete(config);
        }
        long after = mixer.FramesMixed;
        Thread.Sleep(100);
        Assert.Equal(after, mixer.FramesMixed);
    }
}
