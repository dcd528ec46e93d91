using Rl = Raylib_cs;

namespace Ringroad.Engine.Ui;

/// <summary>The open window's drawing size in pixels (what the renderer draws into and the pointer moves over).</summary>
public sealed class WindowScreen : IScreen
{
    public int Width => Rl.Raylib.GetRenderWidth();
    public int Height => Rl.Raylib.GetRenderHeight();
}
