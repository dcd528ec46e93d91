using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroad.Bench;

/// <summary>
/// The real game executable, built in Release, run headless or in a 1280 x 720 window under Xvfb,
/// with a fresh progress file each run. Reads the figures the game prints (start-up, measure lines).
/// </summary>
public static partial class GameProcess
{
    public static string Root => Path.GetFullPath(Path.Combine(BenchTable.FindBenchFolder(), ".."));
    public static string Dll => Path.Combine(Root, "src", "Ringroad", "bin", "Release", "net10.0", "Ringroad.dll");

    private static bool? built;

    /// <summary>Builds the game in Release once per bench run; false (said once) when it does not build.</summary>
    public static bool EnsureBuilt()
    {
        if (built is null)
        {
            built = Exec("dotnet", Root, TimeSpan.FromMinutes(5), "build", "src/Ringroad", "-c", "Release", "-v", "quiet", "-nologo").code == 0 && File.Exists(Dll);
            if (built == false) Console.WriteLine("the game did not build in Release: its figures are not measured");
        }
        return built.Value;
    }

    /// <summary>Runs the game with <paramref name="args"/>; windowed runs go under Xvfb and are retried when the display refuses.</summary>
    public static (int code, string output) Run(bool windowed, TimeSpan timeout, params string[] args)
    {
        var store = Path.Combine(Path.GetTempPath(), "ringroad-bench-" + Guid.NewGuid().ToString("N") + ".db");
        var game = new List<string> { Dll, "--store", store };
        game.AddRange(args);
        try
        {
            if (!windowed) return Exec("dotnet", Root, timeout, new[] { Dll, "--headless", "--store", store }.Concat(args).ToArray());
            (int code, string output) result = (-1, "");
            // On a busy machine the display now and then refuses a window: wait a little longer each time.
            for (int attempt = 1; attempt <= 6; attempt++)
            {
                result = Exec("xvfb-run", Root, timeout, new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }.Concat(game).ToArray());
                if (!result.output.Contains("cannot open a window", StringComparison.Ordinal) && !result.output.Contains("xvfb-run: error", StringComparison.Ordinal)) break;
                Thread.Sleep(1000 * attempt);
            }
            return result;
        }
        finally
        {
            foreach (var f in new[] { store, store + "-wal", store + "-shm" }) File.Delete(f);
        }
    }

    /// <summary>Plays a script (lines written to a temporary file) in the game and returns its output.</summary>
    public static (int code, string output) RunScript(bool windowed, string menu, IEnumerable<string> lines, TimeSpan timeout)
    {
        var file = Path.Combine(Path.GetTempPath(), "ringroad-bench-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(file, lines);
        try { return Run(windowed, timeout, "--menu", menu, "--script", file); }
        finally { File.Delete(file); }
    }

    /// <summary>The figures of a "Measured LABEL: key=value ..." line, or null when the run printed none.</summary>
    public static Dictionary<string, double>? Measured(string output, string label)
    {
        var m = Regex.Match(output, "^Measured " + Regex.Escape(label) + ": (?<pairs>.*)$", RegexOptions.Multiline);
        if (!m.Success) return null;
        var figures = new Dictionary<string, double>();
        foreach (Match p in Pair().Matches(m.Groups["pairs"].Value))
            figures[p.Groups["k"].Value] = double.Parse(p.Groups["v"].Value, CultureInfo.InvariantCulture);
        return figures;
    }

    /// <summary>The game's "First frame after N ms" line, or null.</summary>
    public static double? FirstFrameMillis(string output)
    {
        var m = FirstFrame().Match(output);
        return m.Success ? double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The last lines of a run's output, for saying why a figure is missing.</summary>
    public static string Tail(string output, int lines = 3) =>
        string.Join(" | ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(lines));

    [GeneratedRegex(@"(?<k>[a-z0-9]+)=(?<v>-?[0-9.]+|NaN)")]
    private static partial Regex Pair();

    [GeneratedRegex(@"First frame after (?<ms>[0-9.]+) ms")]
    private static partial Regex FirstFrame();

    private static (int code, string output) Exec(string file, string dir, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return (-2, output.Result + err.Result + $"\ntimed out after {timeout.TotalSeconds:0} s");
            }
            p.WaitForExit();
            return (p.ExitCode, output.Result + err.Result);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (-1, ex.Message);
        }
    }
}
