using System.Diagnostics;
using System.Globalization;
using Ringroad.Engine.Core;

namespace Ringroad.Game.effects;

/// <summary>
/// Measures what the puddles' mirrors cost: the wall time of each frame with the mirrors on and, after
/// <see cref="SwitchReflections"/>, with them off, and the time spent in the mirror renders.
/// <see cref="Report"/> writes one line with the figures (the bench reads it).
/// </summary>
public sealed class PuddleTimings : Behaviour
{
    private const int Capacity = 4000;
    /// <summary>Frames left out after a switch, while the change settles.</summary>
    private const int Settle = 10;

    private readonly double[] withMirrors = new double[Capacity];
    private readonly double[] withoutMirrors = new double[Capacity];
    private int withCount, withoutCount, settle = Settle;
    private bool mirrorsOn = true;
    private long last;
    private readonly List<WatterPuddle> puddles = new();
    private double mirrorMsAtStart;
    private int passesAtStart, framesWith;

    protected override void OnStart() => Runtime.Objects.FindComponents(puddles);

    protected override void OnFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (last != 0 && settle-- <= 0)
        {
            double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            if (mirrorsOn && withCount < Capacity) withMirrors[withCount++] = ms;
            else if (!mirrorsOn && withoutCount < Capacity) withoutMirrors[withoutCount++] = ms;
            if (mirrorsOn) framesWith++;
        }
        last = now;
    }

    /// <summary>Starts the measurement again from now (after the scene has warmed up).</summary>
    public void Restart()
    {
        withCount = withoutCount = framesWith = 0;
        settle = Settle;
        (mirrorMsAtStart, passesAtStart) = MirrorTotals();
    }

    /// <summary>Turns every puddle's mirror off, or on again.</summary>
    public void SwitchReflections()
    {
        mirrorsOn = !mirrorsOn;
        foreach (var p in puddles) if (!p.IsDestroyed) p.Enabled = mirrorsOn;
        settle = Settle;
    }

    public void Report()
    {
        var (ms, passes) = MirrorTotals();
        double perFrame = framesWith > 0 ? (ms - mirrorMsAtStart) / framesWith : 0;
        double passesPerFrame = framesWith > 0 ? (double)(passes - passesAtStart) / framesWith : 0;
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Puddle timings: with mirrors median {0:F2} ms over {1} frames; without mirrors median {2:F2} ms over {3} frames; {4:F2} mirror renders a frame taking {5:F2} ms on the main thread",
            Median(withMirrors, withCount), withCount, Median(withoutMirrors, withoutCount), withoutCount, passesPerFrame, perFrame));
    }

    private (double ms, int passes) MirrorTotals()
    {
        double ms = 0;
        int passes = 0;
        foreach (var p in puddles)
        {
            ms += p.reflectionMilliseconds;
            passes += p.reflectionPasses;
        }
        return (ms, passes);
    }

    /// <summary>The median of the first <paramref name="n"/> values (0 for none).</summary>
    internal static double Median(double[] values, int n)
    {
        if (n == 0) return 0;
        var sorted = values.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        return sorted[n / 2];
    }
}
