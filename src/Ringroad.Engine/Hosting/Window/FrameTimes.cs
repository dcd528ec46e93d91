namespace Ringroad.Engine.Hosting.Window;

/// <summary>The work time of each frame (stepping and drawing, not the wait for the next frame) and the managed bytes it allocated.</summary>
public sealed class FrameTimes
{
    private readonly double[] millis;
    private int count;
    private long bytes;
    private int bytesFrames;

    public FrameTimes(int capacity = 1 << 16) => millis = new double[Math.Max(1, capacity)];

    public int Count => count;

    /// <summary>Frames before this many are warm-up (first uploads, compiles) and are left out of the figures.</summary>
    public int WarmUp { get; init; } = 30;

    /// <summary>Forgets every frame so far (a new scene starts its own warm-up).</summary>
    public void Restart()
    {
        count = 0;
        bytes = 0;
        bytesFrames = 0;
    }

    public void Add(double ms, long allocatedBytes)
    {
        if (count < millis.Length) millis[count] = ms;
        count++;
        if (count > WarmUp)
        {
            bytes += allocatedBytes;
            bytesFrames++;
        }
    }

    public double BytesPerFrame => bytesFrames == 0 ? 0 : (double)bytes / bytesFrames;

    /// <summary>The given share (0..1) of frames after the warm-up took at most this long; NaN without such frames.</summary>
    public double Percentile(double share)
    {
        int stored = Math.Min(count, millis.Length);
        int from = Math.Min(WarmUp, stored);
        int n = stored - from;
        if (n <= 0) return double.NaN;
        var sorted = millis.AsSpan(from, n).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(Math.Clamp(share, 0, 1) * n) - 1;
        return sorted[Math.Clamp(index, 0, n - 1)];
    }

    public string Summary() =>
        count <= WarmUp
            ? $"{count} frames (too few to time after {WarmUp} warm-up frames)"
            : $"{count} frames; after {WarmUp} warm-up frames: median {Percentile(0.5):F2} ms, 99th percentile {Percentile(0.99):F2} ms, worst {Percentile(1):F2} ms, 5th percentile {Percentile(0.05):F2} ms of work per frame; {BytesPerFrame:F0} managed bytes allocated per frame";
}
