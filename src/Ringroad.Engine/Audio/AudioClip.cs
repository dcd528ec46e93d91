using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Audio;

/// <summary>
/// A sound as float samples (-1..1), interleaved when stereo. A deferred clip (<see cref="Deferred"/>) makes its
/// samples the first time they are asked for, so generated sounds cost nothing until a run uses them.
/// </summary>
public sealed class AudioClip : Asset
{
    private float[]? samples;
    private Lazy<float[]>? maker;

    public float[] Samples
    {
        get => samples ?? Make();
        init => samples = value;
    }

    public int Channels { get; init; } = 1;
    public int SampleRate { get; init; } = 44100;

    /// <summary>True once the samples exist (always, for a clip given its samples).</summary>
    public bool IsMade => samples is not null || maker is null;

    public int FrameCount => Channels <= 0 ? 0 : Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : (float)FrameCount / SampleRate;

    /// <summary>A clip whose samples <paramref name="make"/> makes once, on first use, from whichever thread asks first.</summary>
    public static AudioClip Deferred(string name, int channels, int sampleRate, Func<float[]> make) => new()
    {
        Name = name,
        Channels = channels,
        SampleRate = sampleRate,
        maker = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication),
    };

    private float[] Make() => maker is null ? Array.Empty<float>() : samples = maker.Value;
}
