using System.Diagnostics;
using Ringroad.App.Settings;
using Ringroad.Content;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Storage;
using Ringroad.Engine.Ui;

namespace Ringroad.App;

/// <summary>Wires the runtime, the content, the store and the services together and runs the chosen mode.</summary>
public sealed class GameApp(Options options)
{
    private volatile bool stopRequested;

    public int Run()
    {
        var log = new EngineLog();
        StreamWriter? logFile = null;
        if (options.LogPath is not null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(options.LogPath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // The log may say where the player's files are: readable by the player only.
                var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                var stream = new FileStream(options.LogPath, create);
                logFile = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"Ringroad: --log: cannot write \"{options.LogPath}\": {ex.Message}");
                return 2;
            }
        }
        // Fuzz and soak runs play for a long time: their console shows warnings, errors and their own report.
        bool quietConsole = options.FuzzSeed is not null || options.SoakMinutes is not null;
        log.AddSink((level, line) =>
        {
            var text = level == LogLevel.Info ? line : $"{level}: {line}";
            if (!quietConsole || level != LogLevel.Info) Console.WriteLine(text);
            logFile?.WriteLine(text);
        });

        try
        {
            return RunWithLog(log);
        }
        finally
        {
            logFile?.Dispose();
        }
    }

    private int RunWithLog(EngineLog log)
    {
        var settingsPath = options.SettingsPath ?? GameSettingsFile.DefaultPath();
        if (options.ResetSettings)
        {
            var reset = GameSettingsFile.Save(settingsPath, new PlayerSettings(), keepOldAside: true, asideSuffix: ".old");
            log.Info(reset ?? $"Settings reset to the defaults in \"{settingsPath}\"");
        }
        var settings = GameSettingsFile.Load(settingsPath, out var settingsProblem);
        if (settingsProblem is not null) log.Warning(settingsProblem);
        SettingsApplied.Apply(settings);
        string menu = options.Menu ?? settings.Menu;
        if (!options.SizeGiven)
        {
            options.Width = settings.WindowWidth;
            options.Height = settings.WindowHeight;
        }
        if (!options.Windowed) options.FullScreen |= settings.FullScreen;

        SceneList scenes;
        if (options.ContentFolder is not null)
        {
            if (!Directory.Exists(options.ContentFolder))
            {
                Console.Error.WriteLine($"Ringroad: --content: \"{options.ContentFolder}\" is not a folder");
                return 2;
            }
            GameContent.Folder = Path.GetFullPath(options.ContentFolder);
        }
        // The content is made and checked on the worker threads while this one opens the window: the
        // driver's start is a few hundred milliseconds of its own.
        var making = Task.Run(() =>
        {
            var list = GameContent.LoadSceneList(flavour: menu);
            GameContent.ValidateAll(list);
            return list;
        });
        string? windowProblem = null;
        bool windowOpen = !options.Headless && Windowed.OpenWindow(options, log, out windowProblem);
        try
        {
            scenes = making.GetAwaiter().GetResult();
        }
        catch (SceneDataException ex)
        {
            // Bad content is said first, window or not: it is what the player can mend.
            if (windowOpen) Windowed.CloseWindow();
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        if (!options.Headless && !windowOpen)
        {
            Console.Error.WriteLine($"Ringroad: {windowProblem}");
            return 1;
        }

        int startScene = 0;
        if (options.Scene is not null)
        {
            startScene = ScriptRunner.ResolveScene(scenes, options.Scene, out var problem);
            if (startScene < 0)
            {
                if (windowOpen) Windowed.CloseWindow();
                Console.Error.WriteLine($"Ringroad: --scene: {problem}");
                return 2;
            }
        }

        using var store = ProgressStore.Open(options.StorePath ?? ProgressStore.DefaultPath(), log);
        var runtime = new Runtime(store, log);
        runtime.Scenes.Scenes = scenes;
        runtime.Scenes.ReturnMemoryAfterLoad = true;
        var link = new OptionsLink(runtime, settings, settingsPath, fileHadProblems: settingsProblem is not null);
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopRequested = true;
        };

        PhysicsWorld.Attach(runtime);
        // Ponds use the water shader too, whether or not a puddle in the scene has registered it.
        Ringroad.Game.effects.PuddleShader.EnsureRegistered();
        FirstFrameLog.Attach(runtime);
        if (!options.Headless) return Windowed.Run(options, link, runtime, startScene, () => stopRequested);

        // Headless: the same runtime without a window. The UI lays out for 1280 x 720 and takes
        // scripted presses; sound plays into the silent mixer so clips still take their time.
        UiSystem.Attach(runtime, new FixedScreen(), windowed: false);
        AudioSystem.Attach(runtime, windowed: false);
        link.ApplyAudio();
        // The clips are made in the background here too: made on first play, the level music alone
        // held up the frame that started it and put megabytes on the game thread.
        Ringroad.Content.Audio.SoundBank.Prewarm();
        if (options.FuzzSeed is { } seed)
            return new Runs.InputFuzz(seed, options.Frames ?? 10_000, store, log, scenes, Console.Out).Run();
        if (options.SoakMinutes is { } minutes)
            return new Runs.Soak(runtime, options.FrameTime, minutes, Console.Out).Run();
        if (options.ScriptPath is not null)
        {
            var runner = new ScriptRunner(runtime, () => runtime.Step(options.FrameTime), options.FrameTime, Console.Out);
            return RunScript(runner, options, log);
        }

        runtime.Scenes.LoadScene(startScene);
        RunFrames(runtime);
        return 0;
    }

    /// <summary>Plays the script, then any extra frames asked for; the exit code says whether it passed.</summary>
    internal static int RunScript(ScriptRunner runner, Options options, EngineLog log)
    {
        GuiScriptCommands.Register(runner);
        Ringroad.Game.driving.AutopilotCommands.Register(runner);
        MeasureCommands.Register(runner);
        int code = runner.RunFile(options.ScriptPath!);
        if (code == 0 && options.Frames is { } extra) runner.StepFrames(extra);
        log.Info(code == 0 ? $"Script passed after {runner.FramesRun} frames" : "Script failed");
        return code;
    }

    /// <summary>Headless frames: as fast as possible when a frame count is given, else paced in real time.</summary>
    private void RunFrames(Runtime runtime)
    {
        double dt = options.FrameTime;
        if (options.Frames is { } frames)
        {
            for (long i = 0; i < frames && !runtime.QuitRequested && !stopRequested; i++) runtime.Step(dt);
            return;
        }
        var clock = Stopwatch.StartNew();
        double next = 0;
        while (!runtime.QuitRequested && !stopRequested)
        {
            runtime.Step(dt);
            next += dt;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -1) next = clock.Elapsed.TotalSeconds; // far behind: do not race to catch up
        }
    }
}
