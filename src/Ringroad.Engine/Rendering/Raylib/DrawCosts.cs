using System.Diagnostics;
using System.Text;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// What each surface costs to draw, when asked for: OpenGL is waited for before and after every draw,
/// so a software rasteriser's vertex and pixel work land on the draw that caused them. Totals are kept
/// by mesh, material and program. It slows frames down a lot: use it to find the dear draws, not to
/// time frames. With <see cref="SubmitOnly"/> nothing is waited for: each figure is then the draw
/// call's own time on the calling thread (a software driver shades the corners, clips and sorts the
/// triangles into screen tiles there), while the rasteriser's threads keep filling pixels.
/// </summary>
public sealed class DrawCosts
{
    private sealed class Entry
    {
        public double Millis;
        public long Triangles, Draws;
    }

    private readonly Dictionary<(string mesh, string material, string program), Entry> entries = new();
    private long mark;

    public int Frames { get; set; }

    /// <summary>Time only the calling thread's part of each draw, without waiting for OpenGL.</summary>
    public bool SubmitOnly { get; init; }

    internal void Begin()
    {
        if (!SubmitOnly) PassTimes.WaitForGl();
        mark = Stopwatch.GetTimestamp();
    }

    internal void End(string mesh, string material, string program, int triangles)
    {
        if (!SubmitOnly) PassTimes.WaitForGl();
        var key = (mesh, material, program);
        if (!entries.TryGetValue(key, out var e)) entries[key] = e = new Entry();
        e.Millis += Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
        e.Triangles += triangles;
        e.Draws++;
    }

    /// <summary>The dearest draws, one a line: milliseconds, draw calls and triangles a frame.</summary>
    public string Summary(int top)
    {
        int frames = Math.Max(1, Frames);
        var text = new StringBuilder($"Draw costs{(SubmitOnly ? " (submitting only)" : "")} over {frames} frames (total {entries.Values.Sum(e => e.Millis) / frames:F2} ms a frame):\n");
        foreach (var (k, e) in entries.OrderByDescending(kv => kv.Value.Millis).Take(top))
            text.Append($"  {e.Millis / frames,7:F3} ms {e.Draws / (double)frames,5:F1} draws {e.Triangles / frames,7} tris  {k.mesh} | {k.material} | {k.program}\n");
        return text.ToString();
    }
}
