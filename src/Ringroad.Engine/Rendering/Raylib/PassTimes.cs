using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>The parts of a frame's drawing that are timed apart.</summary>
public enum FramePart { Collect, Clear, Sky, Opaque, Transparent, Ui, Finish }

/// <summary>
/// Where a frame's drawing time goes, when asked for (it costs frame time itself): at the end of each
/// part the renderer waits for OpenGL to finish, so the software rasteriser's work is charged to the part
/// that queued it. Off, it does nothing.
/// </summary>
public sealed partial class PassTimes
{
    private static readonly int Parts = Enum.GetValues<FramePart>().Length;

    private readonly double[] total = new double[Parts];
    private long mark;
    private int frames;

    public bool Enabled { get; set; }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    internal void BeginFrame()
    {
        if (!Enabled) return;
        Finish();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to <paramref name="part"/>.</summary>
    internal void End(FramePart part)
    {
        if (!Enabled) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        total[(int)part] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    internal void EndFrame()
    {
        if (Enabled) frames++;
    }

    /// <summary>Mean milliseconds per frame of each part, in one line; empty when nothing was timed.</summary>
    public string Summary()
    {
        if (frames == 0) return "";
        var parts = Enum.GetValues<FramePart>();
        var text = new System.Text.StringBuilder($"Drawing time per frame over {frames} frames:");
        for (int i = 0; i < parts.Length; i++) text.Append($" {parts[i]} {total[i] / frames:F2} ms{(i + 1 < parts.Length ? "," : "")}");
        return text.ToString();
    }

    private static bool broken;

    private static void Finish() => WaitForGl();

    /// <summary>Waits until OpenGL has done all it was given (nothing when the library has no glFinish).</summary>
    internal static void WaitForGl()
    {
        if (broken) return;
        try
        {
            GlFinish();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            broken = true;
        }
    }
}
