namespace Ringroad.Engine.Audio;

/// <summary>One clip playing in the mixer: where it is, how fast it goes and how loud it is in each ear.</summary>
internal struct Voice
{
    public float[]? Samples;
    public int Channels;
    public int Frames;
    public int ClipRate;
    /// <summary>Position in clip frames (fractional: pitch resamples).</summary>
    public double Position;
    public float Pitch;
    public bool Loop;
    public bool Paused;
    public bool OneShot;
    public bool InUse;
    /// <summary>Stopped by the game: fading out over one mix chunk, no longer visible as playing.</summary>
    public bool Releasing;
    /// <summary>Gains reached at the end of the last mix chunk, and where the next chunk ramps to.</summary>
    public float GainL, GainR, TargetL, TargetR;
    /// <summary>A one-shot's own volume factor on top of its source's gains.</summary>
    public float VolumeScale;
    /// <summary>Grows each time the slot is reused, so an old handle never reaches a new sound.</summary>
    public int Generation;
    /// <summary>Start order, to pick the oldest one-shot when every slot is taken.</summary>
    public long Order;
    /// <summary>The source that started it (only the main thread looks at this).</summary>
    public object? Owner;
}
