namespace Ringroad.Engine.Audio;

/// <summary>A sound output that pulls the mixer from its own thread while it is open.</summary>
public interface IAudioDevice
{
    /// <summary>Opens the device and starts playing <paramref name="mixer"/>; false (with nothing left open) when there is no usable device.</summary>
    bool TryOpen(AudioMixer mixer);

    /// <summary>Stops pulling the mixer and releases the device.</summary>
    void Close();
}
