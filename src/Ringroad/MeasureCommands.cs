using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;

namespace Ringroad.App;

/// <summary>
/// Script commands the bench program uses to time a stretch of play: <c>measure start</c> times every
/// frame's stages from there on, <c>measure report LABEL</c> prints one line of figures and stops timing.
/// </summary>
internal static class MeasureCommands
{
    private static readonly FrameStages stages = new();
    private static readonly Stopwatch wall = new();
    private static double simStart;
    private static long cameras, drawCalls, triangles;
    private static Runtime? measured;

    /// <summary>What the renderer drew in its last frame (windowed runs set it): camera passes, draw calls, triangles.</summary>
    public static Func<(int cameras, int drawCalls, int triangles)>? RendererFrame;

    public static void Register(ScriptRunner runner)
    {
        runner.AddCommand("measure", 1, 2, "measure start|report LABEL", (line, r) =>
        {
            var runtime = r.Runtime;
            switch (line.Words[1])
            {
                case "start":
                    stages.Reset();
                    runtime.Stages = stages;
                    simStart = runtime.Time.TimeAsDouble;
                    cameras = drawCalls = triangles = 0;
                    if (measured is null && RendererFrame is not null)
                    {
                        measured = runtime;
                        runtime.FrameEnded += CountDrawing;
                    }
                    wall.Restart();
                    return null;
                case "report":
                    // Stopped first: the report's own code is compiled on its first call, which a
                    // headless stretch of a few dozen milliseconds would otherwise count as play.
                    wall.Stop();
                    runtime.Stages = null;
                    if (measured is not null) measured.FrameEnded -= CountDrawing;
                    measured = null;
                    r.Output.WriteLine(Report(line.Words.Count > 2 ? line.Words[2] : "run", runtime));
                    return null;
                default:
                    return "usage: measure start|report LABEL";
            }
        });
    }

    private static void CountDrawing()
    {
        var (c, d, t) = RendererFrame!();
        cameras += c;
        drawCalls += d;
        triangles += t;
    }

    private static string Report(string label, Runtime runtime)
    {
        var ms = stages.FrameMillis.ToArray();
        Array.Sort(ms);
        int n = stages.Frames;
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"Measured {label}: frames={n} sim={runtime.Time.TimeAsDouble - simStart:F3} wall={wall.Elapsed.TotalSeconds:F3}");
        s.Append(c, $" median={At(ms, 0.5):F3} p5={At(ms, 0.05):F3} p99={At(ms, 0.99):F3}");
        s.Append(c, $" bytes={(n == 0 ? 0 : (double)stages.AllocatedBytes / n):F1} peakmb={PeakResidentMegabytes():F1}");
        foreach (var stage in Enum.GetValues<FrameStage>())
            s.Append(c, $" {stage.ToString().ToLowerInvariant()}={(n == 0 ? 0 : stages.Millis(stage) / n):F4}");
        foreach (var stage in Enum.GetValues<FrameStage>())
            s.Append(c, $" bytes{stage.ToString().ToLowerInvariant()}={(n == 0 ? 0 : (double)stages.Bytes(stage) / n):F1}");
        if (RendererFrame is not null && n > 0)
            s.Append(c, $" cameras={(double)cameras / n:F2} drawcalls={(double)drawCalls / n:F1} triangles={(double)triangles / n:F0}");
        return s.ToString();
    }

    private static double At(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>The most memory the process has held resident so far (the kernel's high-water mark).</summary>
    private static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(l[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
