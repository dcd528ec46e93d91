using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>Where the window is and how it shows: read on the way out to be remembered, set from the options.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>The window's mode, size, position, vsync and frame cap, changed while the game runs.</summary>
public static class WindowDisplay
{
    public static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's place and size; in full screen, the size it had as a window.</summary>
    public static WindowPlacement Read(int windowedWidth, int windowedHeight)
    {
        var pos = RL.GetWindowPosition();
        bool full = IsFullScreen;
        int w = full ? windowedWidth : RL.GetScreenWidth();
        int h = full ? windowedHeight : RL.GetScreenHeight();
        return new WindowPlacement((int)pos.X, (int)pos.Y, w, h, full);
    }

    /// <summary>Puts the window back where it was left, if that is still on a monitor.</summary>
    public static void MoveTo(int x, int y)
    {
        if (IsFullScreen) return;
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var at = RL.GetMonitorPosition(m);
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            if (x >= at.X - 64 && y >= at.Y - 8 && x < at.X + w - 64 && y < at.Y + h - 64)
            {
                RL.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Switches between a window and borderless full screen, and sizes the window.</summary>
    public static void Apply(bool fullScreen, int width, int height, bool vsync)
    {
        if (fullScreen != IsFullScreen) RL.ToggleBorderlessWindowed();
        if (!fullScreen && (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height))
            RL.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
        if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The pace of the run loop: the player's cap when one is set, else the display's rate.</summary>
    public static int PaceFor(int cap, int displayRate) => cap > 0 ? cap : displayRate;
}
