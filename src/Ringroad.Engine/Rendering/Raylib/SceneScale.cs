using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Draws the window's 3-D view at a share of its pixels: the cameras draw into an off-screen target of
/// the scaled size, which is then stretched over the window (bilinear) before the interface is drawn at
/// full size on top. At 100 % there is no target and the cameras draw straight into the window, unless
/// <see cref="AheadOfTheWindow"/> keeps one of the window's size.
/// </summary>
internal sealed class SceneScale
{
    public const int MinPercent = 25;

    private GpuRenderTarget? target;
    private int percent = 100;

    /// <summary>Per cent of the window's width and height the 3-D view is drawn at (25..100).</summary>
    public int Percent
    {
        get => percent;
        set => percent = Math.Clamp(value, MinPercent, 100);
    }

    /// <summary>
    /// Whether the view goes through a target at 100 % too, copied into the window (with the interface, which
    /// the renderer then draws into the target as well). On a CPU renderer a frame
    /// drawn into the window must wait for the last one to be swapped out of it, and the swap for the
    /// rasteriser's threads to finish that one; drawn into a target of its own, the next frame's view is
    /// submitted while they finish the last frame's interface and the swap waits until the copy (2 to 3.5 ms
    /// a frame on every level). A graphics card gains nothing from it, and a multisampled window would lose
    /// its samples to the single-sampled target.
    /// </summary>
    public bool AheadOfTheWindow { get; set; }

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/> while the view is drawn off screen.</summary>
    public bool Active { get; private set; }

    /// <summary>The framebuffer the window's cameras draw into now (0: the window itself).</summary>
    public uint Framebuffer => Active && target is not null ? target.Framebuffer : 0;

    /// <summary>The size the window's cameras draw at this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Chooses this frame's size for the window's cameras, making the target when the size changed.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        Width = screenWidth;
        Height = screenHeight;
        Active = false;
        if (percent >= 100 && !AheadOfTheWindow)
        {
            Free();
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(screenWidth * percent / 100f));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * percent / 100f));
        if (target is null || target.Width != w || target.Height != h)
        {
            Free();
            target = GpuRenderTarget.Create(w, h);
            if (target.Framebuffer == 0) { target = null; return; }
        }
        Width = w;
        Height = h;
        Active = true;
    }

    /// <summary>The view is drawn: the window's cameras draw into the window again.</summary>
    public void End() => Active = false;

    /// <summary>Stretches the drawn view over the whole window, which must be bound at its full size.</summary>
    public void Stretch(int screenWidth, int screenHeight)
    {
        if (target is not null) StretchOver(target, screenWidth, screenHeight);
    }

    /// <summary>Draws <paramref name="target"/>'s image over the bound framebuffer's first <paramref name="screenWidth"/> x <paramref name="screenHeight"/> pixels.</summary>
    internal static void StretchOver(GpuRenderTarget target, int screenWidth, int screenHeight)
    {
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom row first: the source is read upside down.
        var source = new Raylib_cs.Rectangle(0, 0, target.Width, -target.Height);
        RL.DrawTexturePro(target.Target.Texture, source, new Raylib_cs.Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Free()
    {
        target?.Free();
        target = null;
    }
}
