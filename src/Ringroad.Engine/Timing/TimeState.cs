namespace Ringroad.Engine.Timing;

/// <summary>
/// Time as the behaviours see it. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Inside a physics-step hook <see cref="DeltaTime"/> is the physics step.
/// </summary>
public sealed class TimeState
{
    /// <summary>A stalled frame counts as at most this much, so physics never tunnels.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of game time since the runtime started.</summary>
    public double TimeAsDouble { get; internal set; }

    public float GameTime => (float)TimeAsDouble;

    /// <summary>Scaled seconds of the current frame (the physics step inside physics hooks).</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled (but clamped) seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of wall-clock time since the runtime started (the fixed frame time in headless runs).</summary>
    public double RealTime { get; internal set; }

    /// <summary>1 is normal speed; the pause dialogue sets 1e-05, which all but stops delays and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 1e-4f ? value : 0.02f;
    }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal double physicsAccumulator;

    /// <summary>Puts time back to its start values (tests and fresh runtimes).</summary>
    public void Reset()
    {
        TimeAsDouble = 0;
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        RealTime = 0;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        FrameCount = 0;
        InPhysicsStep = false;
        physicsAccumulator = 0;
    }
}
