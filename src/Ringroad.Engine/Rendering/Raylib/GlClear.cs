using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Clears colour, depth and stencil together. rlgl leaves the stencil out, and a software rasteriser
/// then has to keep every pixel's stencil bits while it clears the depth beside them, one pixel at a
/// time: a good part of a frame. Nothing draws with the stencil, so clearing it too changes nothing.
/// </summary>
internal static partial class GlClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    /// <summary>Clears the bound target (colour only where the colour mask lets it).</summary>
    public static void All() => ClearBits(ColorBit | DepthBit | StencilBit);

    /// <summary>
    /// Clears depth and stencil only, for a pass whose sky will cover every pixel nothing else drew:
    /// filling the colour first would be paid for and never seen.
    /// </summary>
    public static void DepthOnly() => ClearBits(DepthBit | StencilBit);

    private static void ClearBits(uint bits)
    {
        Rlgl.DrawRenderBatchActive();
        if (!unavailable)
        {
            try
            {
                Clear(bits);
                return;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
            }
        }
        // Without the call of our own, rlgl's clear (colour too; masked off when only depth was asked for).
        bool depthOnly = (bits & ColorBit) == 0;
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
    }
}
