using System.Runtime.InteropServices;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Hands what the driver has queued so far to the software rasteriser's threads part way through a
/// pass, so they fill the first part of the frame while the main thread still submits the rest; without
/// it they start only at the swap. Each hand-off starts a new batch of screen tiles in the driver, so
/// too many cost more than they win.
/// </summary>
internal static partial class RasterHandOff
{
    /// <summary>
    /// The first hand-off comes after this many opaque draws: they are the nearest, the largest on
    /// screen, so the rasteriser gets much of its work early. On day and night levels, after 6 and then
    /// every 16 beat after 12 and every 12.
    /// </summary>
    public const int FirstAfter = 6;

    /// <summary>Then one every this many draws.</summary>
    public const int Every = 16;

    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();

    /// <summary>Whether the pass hands off after its <paramref name="drawn"/>th opaque draw (counted from 1).</summary>
    public static bool DueAfter(int drawn) => drawn == FirstAfter || (drawn > FirstAfter && (drawn - FirstAfter) % Every == 0);

    /// <summary>Hands off when the opaque draws so far make it due.</summary>
    public static void AfterOpaqueDraw(int drawn)
    {
        if (DueAfter(drawn)) Now();
    }

    public static void Now()
    {
        // Only the flush: drawing rlgl's batch here would also unbind the program and buffers the pass
        // has bound, and a flush changes neither what the batch draws nor in which order.
        if (unavailable) return;
        try
        {
            Flush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
