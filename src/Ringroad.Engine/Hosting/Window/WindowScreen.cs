using Ringroad.Engine.Ui;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>The window's drawing surface in pixels, read fresh each time (it changes with resizes and full screen).</summary>
internal sealed class WindowScreen : IScreen
{
    public int Width => Math.Max(1, RL.GetRenderWidth());
    public int Height => Math.Max(1, RL.GetRenderHeight());
}
