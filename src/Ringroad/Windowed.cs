using Ringroad.App.Settings;
using Ringroad.Content.Audio;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Hosting.Window;
using Ringroad.Engine.Logging;
using Ringroad.Game.options;

namespace Ringroad.App;

/// <summary>
/// Runs the game in its window. Kept apart from the headless path, which must never load the
/// graphics library: nothing here is reached in a headless run.
/// </summary>
internal static class Windowed
{
    private static WindowOptions WindowFor(Options options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        FullScreen = options.FullScreen,
        Multisample = options.Multisample,
        TimePasses = options.TimePasses,
    };

    /// <summary>Opens the window (nothing drawn in it yet); false, with one line saying why, when none can be made.</summary>
    public static bool OpenWindow(Options options, EngineLog log, out string? error) => WindowHost.OpenWindow(WindowFor(options), log, out error);

    /// <summary>Closes the window <see cref="OpenWindow"/> opened, when the start-up stops before playing.</summary>
    public static void CloseWindow() => WindowHost.CloseWindow();

    /// <summary>Plays in the window <see cref="OpenWindow"/> opened.</summary>
    public static int Run(Options options, OptionsLink link, Runtime runtime, int startScene, Func<bool> stop)
    {
        var settings = link.Settings;
        using var host = WindowHost.Attach(runtime, WindowFor(options), out var error);
        if (host is null)
        {
            Console.Error.WriteLine($"Ringroad: {error}");
            return 1;
        }
        GamepadMappings.Load(Path.Combine(AppContext.BaseDirectory, "Content", "gamepads", "gamecontrollerdb.txt"),
            Path.Combine(Path.GetDirectoryName(GameSettingsFile.DefaultPath())!, "gamecontrollerdb.txt"), runtime.Log);
        int displayRate = host.TargetFps;
        var game = GameOptions.Of(runtime);
        host.TargetFps = WindowDisplay.PaceFor(game.FrameRateCap, displayRate);
        if (!settings.VSync) WindowDisplay.Apply(WindowDisplay.IsFullScreen, options.Width, options.Height, vsync: false);
        if (!options.FullScreen && !options.SizeGiven && settings.WindowX is { } x && settings.WindowY is { } y) WindowDisplay.MoveTo(x, y);
        game.WindowIsFullScreen = () => WindowDisplay.IsFullScreen;
        host.Renderer.RenderScale = game.RenderScale;
        link.ApplyDisplay = o =>
        {
            WindowDisplay.Apply(o.FullScreen, o.Width, o.Height, o.VSync);
            host.TargetFps = WindowDisplay.PaceFor(o.FrameRateCap, displayRate);
            host.Renderer.RenderScale = o.RenderScale;
        };
        // Sound through the default device (or silently, said once, when there is none); the clips
        // are synthesized in the background while the first scene loads.
        var audio = AudioSystem.Attach(runtime, windowed: !options.NoAudio);
        if (options.NoAudio) runtime.Log.Info("Sound is off for this run (--no-audio)");
        link.ApplyAudio();
        // Links open in the browser and reminders go to the desktop's notification service; headless
        // runs keep the stand-ins that only log.
        Ringroad.Services.DesktopPlatform.Register(runtime, ads: settings.Ads, notifications: settings.Notifications);
        SoundBank.Prewarm();
        try
        {
            return RunIn(host, options, runtime, startScene, stop);
        }
        finally
        {
            audio.Close();
            // The window opens next time where and as the player left it (scripts leave the file alone).
            if (options.ScriptPath is null) Remember(link, options);
        }
    }

    /// <summary>
    /// Keeps the window's mode, size and place for next time. What the command line asked for this run
    /// only (--windowed, --fullscreen, --size) is not kept in place of the player's own choice.
    /// </summary>
    private static void Remember(OptionsLink link, Options options)
    {
        var s = link.Settings;
        var place = WindowDisplay.Read(s.WindowWidth, s.WindowHeight);
        if (!options.Windowed && !options.FullScreenGiven) s.FullScreen = place.FullScreen;
        if (!place.FullScreen && !options.SizeGiven)
        {
            s.WindowWidth = Math.Clamp(place.Width, 320, 7680);
            s.WindowHeight = Math.Clamp(place.Height, 240, 4320);
            s.WindowX = place.X;
            s.WindowY = place.Y;
        }
        link.Save();
    }

    private static int RunIn(WindowHost host, Options options, Runtime runtime, int startScene, Func<bool> stop)
    {

        if (options.ScriptPath is not null)
        {
            MeasureCommands.RendererFrame = () => (host.Renderer.LastFrame.Cameras, host.Renderer.LastFrame.DrawCalls, host.Renderer.LastFrame.Triangles);
            // Scripts run rendered frames at the fixed frame time, so they play the same as headless.
            var runner = new ScriptRunner(runtime, () => host.Frame(options.FrameTime), options.FrameTime, Console.Out);
            ReplayCommands.Register(runner, host.Renderer);
            runner.AddCommand("screenshot", 1, 1, "screenshot FILE", (line, r) =>
            {
                // One more frame is drawn and saved, so the file shows the state the script reached.
                host.Renderer.RequestScreenshot(line.Words[1]);
                r.StepFrames(1);
                return host.Renderer.LastScreenshotSucceeded ? null : $"screenshot not saved: {host.Renderer.LastScreenshotResult}";
            });
            runner.AddCommand("resize", 2, 2, "resize WIDTH HEIGHT", (line, r) =>
            {
                if (!int.TryParse(line.Words[1], out int w) || !int.TryParse(line.Words[2], out int h) || w < 1 || h < 1 || w > 16384 || h > 16384)
                    return $"resize expects a width and height in pixels, 1 to 16384, got \"{line.Words[1]}\" \"{line.Words[2]}\"";
                host.Resize(w, h);
                return null;
            });
            int code = GameApp.RunScript(runner, options, runtime.Log);
            host.LogFrameTimes();
            return code;
        }

        runtime.Scenes.LoadScene(startScene);
        return host.Run(stop, options.Frames, options.ScreenshotPath);
    }
}
