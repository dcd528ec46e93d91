using System.Diagnostics;

namespace Ringroad.Engine.Core;

/// <summary>Where a frame's time goes, as the bench program reports it.</summary>
public enum FrameStage
{
    /// <summary>The runtime's own work between the stages: starts, scheduling, destruction, the store commit.</summary>
    Engine,
    Physics,
    Behaviours,
    Navigation,
    Animation,
    Ui,
    /// <summary>About-to-draw hooks and the hidden cameras they draw (puddle reflections).</summary>
    Reflection,
    Gui,
    Drawing,
    /// <summary>Handing the finished frame to the display: on a CPU renderer, mostly waiting for the rasteriser.</summary>
    Present,
}

/// <summary>
/// Times the stages of every frame while attached to <see cref="Runtime.Stages"/> (off by default: the
/// runtime checks for null and does nothing else). Time is exclusive: a hook called from inside the
/// physics step counts as behaviours, not physics. Made once and reused, so timing allocates nothing.
/// </summary>
public sealed class FrameStages
{
    public static readonly int Count = Enum.GetValues<FrameStage>().Length;

    private readonly long[] ticks = new long[Count];
    private readonly long[] bytes = new long[Count];
    private readonly double[] frameMillis;
    private long since, frameStart, allocatedBefore, allocatedSince;
    private FrameStage current;
    private bool inFrame;

    public FrameStages(int capacity = 1 << 17) => frameMillis = new double[capacity];

    /// <summary>Frames timed since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Managed bytes the main thread allocated inside timed frames.</summary>
    public long AllocatedBytes { get; private set; }

    public FrameStage Current => current;

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Frames = 0;
        AllocatedBytes = 0;
    }

    /// <summary>Each timed frame's length in milliseconds (the first <see cref="Frames"/>, up to the capacity).</summary>
    public ReadOnlySpan<double> FrameMillis => frameMillis.AsSpan(0, Math.Min(Frames, frameMillis.Length));

    /// <summary>Milliseconds spent in a stage over all timed frames.</summary>
    public double Millis(FrameStage stage) => ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Managed bytes the main thread allocated in a stage over all timed frames.</summary>
    public long Bytes(FrameStage stage) => bytes[(int)stage];

    internal void BeginFrame()
    {
        allocatedBefore = allocatedSince = GC.GetAllocatedBytesForCurrentThread();
        since = frameStart = Stopwatch.GetTimestamp();
        current = FrameStage.Engine;
        inFrame = true;
    }

    internal void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)current] += now - since;
        bytes[(int)current] += allocated - allocatedSince;
        inFrame = false;
        if (Frames < frameMillis.Length) frameMillis[Frames] = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
        Frames++;
        AllocatedBytes += allocated - allocatedBefore;
    }

    /// <summary>Switches to <paramref name="stage"/>; returns the stage to go back to with <see cref="Exit"/>.</summary>
    public FrameStage Enter(FrameStage stage)
    {
        // Hooks run between frames (a script adding a component) belong to no frame; staying in the
        // same stage needs no clock.
        if (!inFrame || stage == current) return current;
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)current] += now - since;
        bytes[(int)current] += allocated - allocatedSince;
        since = now;
        allocatedSince = allocated;
        var previous = current;
        current = stage;
        return previous;
    }

    public void Exit(FrameStage previous) => Enter(previous);
}
