using System.Diagnostics;
using Raylib_cs;
using Ringroad.Engine.Core;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Rendering.Raylib;
using Ringroad.Engine.Ui;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>
/// The desktop window: opens it, feeds the runtime its input, runs frames (the renderer draws inside
/// the runtime's step), and answers the host keys: F11 or Alt+Enter toggles borderless full screen,
/// F12 saves a screenshot. Escape is left to the game. Only made in windowed runs: nothing else in a
/// run touches raylib.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    private readonly EngineLog log;
    private readonly Runtime runtime;
    private string? userScreenshot;
    private bool disposed;
    private int timedScenes;

    private WindowHost(Runtime runtime, EngineLog log)
    {
        this.runtime = runtime;
        this.log = log;
        Renderer = new RaylibRenderer(runtime);
        runtime.Renderer = Renderer;
        runtime.Input.Source = new RaylibInputSource(runtime.Input, log);
        // The UI lays out for the window's size and draws render textures the renderer made.
        Ui = UiSystem.Attach(runtime, new WindowScreen(), windowed: true);
        if (Ui.Painter is { } painter) painter.RenderTextures = Renderer.TextureOf;
    }

    public UiSystem Ui { get; }

    public RaylibRenderer Renderer { get; }

    public FrameTimes Times { get; } = new();

    /// <summary>Frames per second the run loop paces itself to (the display's rate, else 60; a player's cap may lower it).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>
    /// Whether each frame is shown at its end (paced play with time to spare); otherwise it is shown when
    /// the next frame first draws into the window (see <see cref="RaylibRenderer.PresentPending"/>).
    /// </summary>
    public bool PresentEachFrame { get; set; }

    /// <summary>
    /// Opens the window alone, before there is a runtime to draw: the driver's start takes a few hundred
    /// milliseconds on this thread, which a start-up spends making the game's content on the others.
    /// False, with one line saying why, when there is no display or no window can be made.
    /// </summary>
    public static bool OpenWindow(WindowOptions options, EngineLog log, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "cannot open a window: no display (DISPLAY is not set); use --headless to run without one";
            return false;
        }
        try
        {
            return TryOpenWindow(options, log, out error);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"cannot open a window: the graphics library did not load ({ex.Message})";
            return false;
        }
    }

    /// <summary>Attaches the renderer and input of <paramref name="runtime"/> to the window <see cref="OpenWindow"/> opened; null (and the window closed) when it cannot draw.</summary>
    public static WindowHost? Attach(Runtime runtime, WindowOptions options, out string? error)
    {
        error = null;
        try
        {
            var host = new WindowHost(runtime, runtime.Log);
            host.TargetFps = DisplayRate();
            host.Renderer.DrawViewAhead = viewAhead;
            host.Renderer.Times.Enabled = options.TimePasses;
            return host;
        }
        catch (InvalidOperationException ex)
        {
            // The built-in shaders did not compile: the driver lacks OpenGL 3.3.
            CloseWindow();
            error = $"cannot draw in the window: {ex.Message}";
            return null;
        }
    }

    /// <summary>Closes a window <see cref="OpenWindow"/> opened that no host was attached to.</summary>
    public static void CloseWindow()
    {
        if (RL.IsWindowReady()) RL.CloseWindow();
    }

    // Whether the window opened draws its 3-D view ahead into a target of its own (a CPU renderer, one sample a pixel).
    private static bool viewAhead;

    private static bool TryOpenWindow(WindowOptions options, EngineLog log, out string? error)
    {
        error = null;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        bool multisample = options.Multisample != MultisampleMode.Off;
        if (!Init(options, multisample) && multisample)
        {
            // Some displays offer no multisampled surfaces: try once more without.
            multisample = false;
            Init(options, false);
        }
        if (!RL.IsWindowReady())
        {
            error = "cannot open a window: the display refused one (see the message above)";
            return false;
        }
        var renderer = GlInfo.Renderer();
        if (multisample && options.Multisample == MultisampleMode.Auto && GlInfo.IsSoftware(renderer))
        {
            // On a CPU renderer four samples a pixel cost about half the frame: reopen without them.
            RL.CloseWindow();
            multisample = false;
            if (!Init(options, false))
            {
                error = "cannot open a window: the display refused one (see the message above)";
                return false;
            }
        }
        viewAhead = !multisample && GlInfo.IsSoftware(renderer);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        SetIcon();
        if (options.FullScreen) RL.ToggleBorderlessWindowed();
        log.Info($"Window open: {RL.GetRenderWidth()} x {RL.GetRenderHeight()}{(options.FullScreen ? ", full screen" : "")}, " +
                 $"{(multisample ? "4x multisampling" : "no multisampling")}{(viewAhead ? ", view drawn ahead" : "")}" +
                 $"{(renderer.Length > 0 ? ", OpenGL by " + renderer : "")}");
        return true;
    }

    private static bool Init(WindowOptions options, bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), options.Title);
        return RL.IsWindowReady();
    }

    private static void SetIcon()
    {
        const int size = 64;
        var pixels = WindowIcon.Pixels(size);
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    private static int DisplayRate()
    {
        int rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : 60;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds: host keys, the runtime's step with its drawing, timing.</summary>
    public void Frame(double dt)
    {
        // Once a frame, before anything reads it (the last frame's swap may still be pending).
        RL.PollInputEvents();
        if (RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            log.Info("Window closed");
            runtime.Quit();
        }
        HostKeys();
        if (Renderer.ScenesLoaded != timedScenes)
        {
            // Each scene's figures start with its own warm-up: loading and first uploads say nothing of its pace.
            timedScenes = Renderer.ScenesLoaded;
            Times.Restart();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        bool saving = Renderer.ScreenshotPending;
        runtime.Step(dt);
        if (PresentEachFrame) Renderer.PresentPending();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Writing a PNG takes a good part of a second: that frame says nothing about the game's pace.
        if (!saving) Times.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
        if (userScreenshot is not null)
        {
            userScreenshot = null;
            if (Renderer.LastScreenshotSucceeded) log.Info($"Screenshot saved to {Renderer.LastScreenshotResult}");
            else log.Warning($"Screenshot not saved: {Renderer.LastScreenshotResult}");
            if (Renderer.LastScreenshotSucceeded) HostNotices.Of(runtime).ScreenshotSaved(Renderer.LastScreenshotResult ?? "");
        }
    }

    /// <summary>
    /// Runs frames with real frame times, paced to the display, until the window closes, the game
    /// quits, <paramref name="stop"/> says so, or <paramref name="frames"/> have run. With
    /// <paramref name="screenshot"/> the last of those frames is saved there. Returns 0, or 1 when the
    /// screenshot could not be saved.
    /// </summary>
    public int Run(Func<bool> stop, long? frames = null, string? screenshot = null)
    {
        double budget = 1.0 / TargetFps;
        var clock = Stopwatch.StartNew();
        double previous = -1;
        for (long n = 0; ; n++)
        {
            if (runtime.QuitRequested || stop() || (frames is { } max && n >= max)) break;
            if (screenshot is not null && frames is { } last && n == last - 1) Renderer.RequestScreenshot(screenshot);
            double frameStart = clock.Elapsed.TotalSeconds;
            budget = 1.0 / Math.Max(1, TargetFps);
            Frame(previous < 0 ? budget : frameStart - previous);
            previous = frameStart;
            // With time to spare a frame is shown before the wait, and the next one shows its own at its
            // end; after a frame over its budget the next leaves its own to the following frame's first
            // drawing, so that frame's update overlaps the rasteriser.
            if (clock.Elapsed.TotalSeconds < frameStart + budget) Renderer.PresentPending();
            PresentEachFrame = Pace(clock, frameStart + budget);
        }
        if (frames is not null) LogFrameTimes();
        if (screenshot is null) return 0;
        if (Renderer.LastScreenshotSucceeded)
        {
            log.Info($"Screenshot saved to {Renderer.LastScreenshotResult}");
            return 0;
        }
        Console.Error.WriteLine($"Ringroad: --screenshot: {Renderer.LastScreenshotResult ?? "no frame was drawn"}");
        return 1;
    }

    /// <summary>
    /// Resizes the window as a player dragging its border would, down to 1 x 1 pixel; the frame and
    /// the UI follow from the next frame. Says the size it got in the log.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        RL.SetWindowMinSize(1, 1);
        RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        log.Info($"Window resized to {width} x {height}");
    }

    /// <summary>Logs the frame times of the scene loaded last and what its last frame drew.</summary>
    public void LogFrameTimes()
    {
        var f = Renderer.LastFrame;
        log.Info($"Frame times: {Times.Summary()}");
        log.Info($"Last frame drew {f.Cameras} camera passes, {f.DrawCalls} draw calls, {f.Triangles} triangles, {f.Particles} particles; {f.Culled} renderers culled");
        if (Renderer.Times.Summary() is { Length: > 0 } parts) log.Info(parts);
    }

    private void HostKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            RL.ToggleBorderlessWindowed();
            log.Info($"Full screen {(RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}: {RL.GetRenderWidth()} x {RL.GetRenderHeight()}");
        }
        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            var folder = ScreenshotFiles.Folder(Environment.GetEnvironmentVariable);
            userScreenshot = ScreenshotFiles.NextPath(folder, DateTime.Now, File.Exists);
            Renderer.RequestScreenshot(userScreenshot);
        }
    }

    private static bool Pace(Stopwatch clock, double until)
    {
        // Sleep most of the wait, then spin the last stretch: sleeps overshoot by a millisecond or so.
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(64);
        return left > 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (runtime.Renderer == Renderer) runtime.Renderer = null;
        Ui.Detach();
        (Ui.Painter as IDisposable)?.Dispose();
        runtime.Input.Source = null;
        Renderer.Dispose();
        RL.CloseWindow();
    }
}
