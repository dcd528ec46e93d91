using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringroad.Engine.Audio;

/// <summary>
/// The system's default sound output through Raylib: one stereo float stream whose callback, on the
/// device's thread, asks the mixer for each stretch of sound. Only one can be open in a process.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>A device that eats samples faster than real time (a null output) is held back this far ahead.</summary>
    private const double MaxLeadSeconds = 0.5;

    private static readonly Feed feed = new();
    private AudioStream stream;
    private bool open;

    public bool TryOpen(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (open) return true;
        if (Interlocked.CompareExchange(ref feed.Claimed, 1, 0) != 0) return false;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Volatile.Write(ref feed.Claimed, 0);
            return false;
        }
        stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Volatile.Write(ref feed.Claimed, 0);
            return false;
        }
        feed.StartTicks = Stopwatch.GetTimestamp();
        feed.FramesServed = 0;
        feed.Mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
        return true;
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        feed.Mixer = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        Volatile.Write(ref feed.Claimed, 0);
    }

    /// <summary>Runs on the device's thread: fills the device's buffer from the mixer, allocating nothing.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames * 2);
        try
        {
            var mixer = feed.Mixer;
            if (mixer is null) { output.Clear(); return; }
            double elapsed = (Stopwatch.GetTimestamp() - feed.StartTicks) / (double)Stopwatch.Frequency;
            double served = feed.FramesServed / (double)AudioMixer.OutputRate;
            if (served - elapsed > MaxLeadSeconds)
            {
                // Far ahead of the clock: the output is not a real device. Keep voices in real time.
                output.Clear();
                Thread.Sleep(1);
                return;
            }
            mixer.Mix(output);
            feed.FramesServed += frames;
        }
        catch
        {
            // Nothing may escape into native code; a failed stretch is silence.
            output.Clear();
        }
    }

    /// <summary>What the callback reads: which mixer to pull and how far ahead of real time it is.</summary>
    private sealed class Feed
    {
        public volatile AudioMixer? Mixer;
        public long StartTicks;
        public long FramesServed;
        public int Claimed;
    }
}
