using System.Runtime.InteropServices;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// glMultiDrawElements, which rlgl does not wrap: runs of 16-bit indices of the bound vertex array drawn
/// as triangles in one call.
/// </summary>
internal static unsafe partial class MultiDraw
{
    private const uint Triangles = 0x0004, UnsignedShort = 0x1403;

    /// <summary>Most runs one call takes; more go in further calls.</summary>
    public const int MaxRuns = 32;

    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glMultiDrawElements")]
    private static partial void GlMultiDrawElements(uint mode, int* counts, uint type, nint* offsets, int drawCount);

    /// <summary>Draws the runs; false (nothing drawn) where the library lacks the call, so the caller draws them one by one.</summary>
    public static bool Elements(ReadOnlySpan<int> firstIndices, ReadOnlySpan<int> indexCounts)
    {
        if (unavailable) return false;
        int n = Math.Min(firstIndices.Length, indexCounts.Length);
        nint* offsets = stackalloc nint[MaxRuns];
        int* counts = stackalloc int[MaxRuns];
        try
        {
            for (int start = 0; start < n; start += MaxRuns)
            {
                int k = Math.Min(MaxRuns, n - start);
                for (int i = 0; i < k; i++)
                {
                    offsets[i] = (nint)firstIndices[start + i] * sizeof(ushort);
                    counts[i] = indexCounts[start + i];
                }
                GlMultiDrawElements(Triangles, counts, UnsignedShort, offsets, k);
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
