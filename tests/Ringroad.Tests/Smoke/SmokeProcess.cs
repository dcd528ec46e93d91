using System.Diagnostics;

namespace Ringroad.Tests.Smoke;

/// <summary>Runs the real executable (Ringroad.dll beside the tests) and collects its output.</summary>
internal static class SmokeProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Script lines that load a classic level and start it as a player would: objective skipped, controls chosen, engine on.</summary>
    public static string[] ClassicLevelStart(int level) => new[]
    {
        $"store set LevelLoad {level}",
        "store set SelectedVehicle 0",
        "scene Levels",
        "frames 2",
        "press Rig/UI/Objective/Panel/Skip",
        "frames 1",
        "press Rig/UI/ControlDialogue/Panel/Buttons",
        "frames 1",
        "press \"Rig/UI/Dashboard/Engine ON/OFF\"",
        "frames 1",
    };

    /// <summary>
    /// The game under a virtual 1280 x 720 display. Each try looks for a free display number from a
    /// random place, so runs started at the same moment do not take the same one. When the display
    /// server could not be reached (it happens now and then on a busy machine, before the game has done
    /// anything), the run is tried again after a pause, at most eight times in all.
    /// </summary>
    public static Result RunInWindow(params string[] args) => RunOnScreen("1280x720", null, new[] { "dotnet", Game }.Concat(args).ToArray());

    /// <summary>
    /// <paramref name="command"/> under a virtual display of <paramref name="screen"/> pixels (as
    /// "3840x2160"), retried like <see cref="RunInWindow"/>; Game stands for the executable's path.
    /// </summary>
    public static Result RunOnScreen(string screen, IDictionary<string, string?>? env, params string[] command)
    {
        Result r = null!;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var server = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var serverLog = Path.Combine(Path.GetTempPath(), $"ringroad-xvfb-{Guid.NewGuid():N}.log");
            try
            {
                r = Run("xvfb-run", new[] { "-n", server, "-a", "-e", serverLog, "-s", $"-screen 0 {screen}x24", "sh", "-c", WaitForDisplay, "sh" }.Concat(command), env);
                if (r.ExitCode != 0 && File.Exists(serverLog)) r = r with { Errors = r.Errors + "\nXvfb: " + File.ReadAllText(serverLog) };
            }
            finally
            {
                File.Delete(serverLog);
            }
            if (!(r.Output + r.Errors).Contains("Failed to open display", StringComparison.Ordinal)) break;
            Thread.Sleep(500 * Math.Min(attempt + 1, 4));
        }
        return r;
    }

    /// <summary>
    /// Runs its arguments once the display answers (up to 5 s, where xwininfo is installed): on a busy
    /// machine the server has been seen to refuse the game's first connection five times running.
    /// </summary>
    private const string WaitForDisplay =
        "if command -v xwininfo >/dev/null 2>&1; then i=0; until xwininfo -root >/dev/null 2>&1 || [ $i -ge 50 ]; do i=$((i+1)); sleep 0.1; done; " +
        "[ $i -gt 0 ] && echo \"display $DISPLAY: $i tries before it answered (50: it never did)\" >&2; fi; exec \"$@\"";

    /// <summary>The game with the given environment changes (a null value removes the variable).</summary>
    public static Result RunDirect(IDictionary<string, string?>? env, params string[] args) =>
        Run("dotnet", new[] { Game }.Concat(args), env);

    /// <summary>The game from another folder holding a copy of the program.</summary>
    public static Result RunFrom(string programFolder, IDictionary<string, string?>? env, params string[] args) =>
        Run("dotnet", new[] { Path.Combine(programFolder, "Ringroad.dll") }.Concat(args), env);

    public static string Game => Path.Combine(AppContext.BaseDirectory, "Ringroad.dll");

    private static Result Run(string program, IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // The player's own settings file stays out of reach (and unwritten) in smoke runs.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "ringroad-smoke-config");
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in 3 minutes");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}
