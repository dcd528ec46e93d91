using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Audio;

/// <summary>
/// The audio of one runtime: its mixer, the listener (the main camera, or the origin when there is
/// none), the sources that play, and the output. Each runtime has its own, so tests never share sound
/// state. At the end of every frame it hands each source's gains to the mixer and, with no device,
/// moves the voices on by the frame's unscaled time: sounds follow real time, also while the game is
/// paused by time scale.
/// </summary>
public sealed class AudioSystem
{
    public const string NoDeviceLine = "No audio device: sound is off for this run";
    public const string DeviceLine = "Audio: playing through the default sound device";

    private readonly Runtime runtime;
    private readonly List<AudioSource> sources = new();
    private IAudioDevice? device;
    /// <summary>A runtime tries a device once: a missing one is reported once, not on every attach.</summary>
    private bool deviceTried;
    private long listenerFrame = -1;
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    private AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.FrameEnded += EndFrame;
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>True while a sound device plays the mix; false for the silent output.</summary>
    public bool HasDevice => device is not null;

    /// <summary>The volume everything is heard at, 0..1 (0 silences the game).</summary>
    public float ListenerVolume
    {
        get => Mixer.ListenerVolume;
        set => Mixer.ListenerVolume = value;
    }

    /// <summary>The runtime's audio, made (silent) on first use.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.Services.Get<AudioSystem>();
        if (system is not null) return system;
        system = new AudioSystem(runtime);
        runtime.Services.Set(system);
        runtime.Services.Set(system.Mixer);
        return system;
    }

    /// <summary>
    /// Sets up the runtime's audio: a windowed run opens the default sound device, a headless run stays
    /// silent. With no device the run goes on silently and the log says so once.
    /// </summary>
    public static AudioSystem Attach(Runtime runtime, bool windowed) =>
        Attach(runtime, windowed ? new RaylibAudioDevice() : null);

    /// <summary>Sets up the runtime's audio on <paramref name="device"/> (null: silent); only the first device offered is tried.</summary>
    public static AudioSystem Attach(Runtime runtime, IAudioDevice? device)
    {
        var system = Of(runtime);
        if (device is not null && !system.deviceTried)
        {
            system.deviceTried = true;
            system.Open(device);
        }
        return system;
    }

    /// <summary>Releases the sound device (the program is ending); voices go on silently from here.</summary>
    public void Close()
    {
        var d = device;
        device = null;
        d?.Close();
    }

    private void Open(IAudioDevice candidate)
    {
        bool opened;
        try { opened = candidate.TryOpen(Mixer); }
        catch (Exception ex)
        {
            runtime.Log.Warning($"Audio device failed to open: {ex.GetType().Name}: {ex.Message}");
            opened = false;
        }
        if (opened)
        {
            device = candidate;
            runtime.Log.Info(DeviceLine);
        }
        else runtime.Log.Info(NoDeviceLine);
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    /// <summary>Left and right gains for a source as it stands now, its volume and mute included.</summary>
    /// <summary>The player's volumes, 0..1: everything, music sources, and every other source.</summary>
    public float MasterVolume { get => master; set => master = Level(value); }
    public float MusicVolume { get => music; set => music = Level(value); }
    public float EffectsVolume { get => effects; set => effects = Level(value); }

    private float master = 1f, music = 1f, effects = 1f;

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal (float Left, float Right) GainsFor(AudioSource source)
    {
        if (source.mute) return (0f, 0f);
        float volume = float.IsFinite(source.volume) ? Math.Clamp(source.volume, 0f, 1f) : 0f;
        volume *= master * (source.music ? music : effects);
        if (!(source.spatialBlend > 0f)) return (volume, volume);
        RefreshListener();
        var (left, right) = Spatial.Gains(source.Transform.Position, listenerPosition, listenerRight,
            source.spatialBlend, source.minDistance, source.maxDistance);
        return (left * volume, right * volume);
    }

    private void RefreshListener()
    {
        long frame = runtime.Time.FrameCount;
        if (frame == listenerFrame) return;
        listenerFrame = frame;
        var camera = Camera.MainOf(runtime);
        if (camera is null)
        {
            listenerPosition = Vector3.Zero;
            listenerRight = Vector3.UnitX;
            return;
        }
        listenerPosition = camera.Transform.Position;
        listenerRight = camera.Transform.Right;
    }

    private void EndFrame()
    {
        if (device is null) Mixer.Advance(runtime.Time.UnscaledDeltaTime);
        listenerFrame = -1;
        for (int i = 0; i < sources.Count; i++) sources[i].PushToMixer();
    }
}
