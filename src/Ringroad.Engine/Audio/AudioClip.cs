using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Audio;

/// <summary>A sound as float samples (-1..1), interleaved when stereo.</summary>
public sealed class AudioClip : Asset
{
    public float[] Samples { get; init; } = Array.Empty<float>();
    public int Channels { get; init; } = 1;
    public int SampleRate { get; init; } = 44100;

    public int FrameCount => Channels <= 0 ? 0 : Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : (float)FrameCount / SampleRate;
}
