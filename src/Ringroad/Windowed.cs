using Ringroad.Content.Audio;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Hosting.Window;

namespace Ringroad.App;

/// <summary>
/// Runs the game in its window. Kept apart from the headless path, which must never load the
/// graphics library: nothing here is reached in a headless run.
/// </summary>
internal static class Windowed
{
    public static int Run(Options options, Settings.PlayerSettings settings, Runtime runtime, int startScene, Func<bool> stop)
    {
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            Multisample = options.Multisample,
        };
        using var host = WindowHost.Open(runtime, window, out var error);
        if (host is null)
        {
            Console.Error.WriteLine($"Ringroad: {error}");
            return 1;
        }
        // Sound through the default device (or silently, said once, when there is none); the clips
        // are synthesized in the background while the first scene loads.
        var audio = AudioSystem.Attach(runtime, windowed: true);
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
        }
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
            return GameApp.RunScript(runner, options, runtime.Log);
        }

        runtime.Scenes.LoadScene(startScene);
        return host.Run(stop, options.Frames, options.ScreenshotPath);
    }
}
