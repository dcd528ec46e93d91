using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroad.Bench;

/// <summary>
/// Rendered frame time of a scene: the real game in a 1280 x 720 window under Xvfb (software OpenGL),
/// built in Release, reading the frame-time line the window host logs at the end of the run (for a
/// script, the frames of the scene it loaded last).
/// </summary>
public static partial class WindowedSceneBench
{
    public static void Run(BenchTable table, string scene, int frames = 600) =>
        Measure(table, scene, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The frames of the scene a script (in bench/scripts) loads last, named <paramref name="label"/>; a
    /// script that times a stretch itself (measure start ... measure report) gives that stretch's figures.
    /// </summary>
    public static void RunScript(BenchTable table, string label, string script) =>
        Measure(table, label, "--script", Path.Combine(BenchTable.FindBenchFolder(), "scripts", script));

    /// <summary>The same with a settings file of <paramref name="settings"/> (the player's options under test).</summary>
    public static void RunScript(BenchTable table, string label, string script, string settings)
    {
        var file = Path.Combine(Path.GetTempPath(), "ringroad-bench-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, settings);
        try { Measure(table, label, "--script", Path.Combine(BenchTable.FindBenchFolder(), "scripts", script), "--settings", file); }
        finally { File.Delete(file); }
    }

    private static void Measure(BenchTable table, string scene, params string[] what)
    {
        var root = Path.GetFullPath(Path.Combine(BenchTable.FindBenchFolder(), ".."));
        var dll = Path.Combine(root, "src", "Ringroad", "bin", "Release", "net10.0", "Ringroad.dll");
        if (Exec("dotnet", root, "build", "src/Ringroad", "-c", "Release", "-v", "quiet", "-nologo").code != 0 || !File.Exists(dll))
        {
            Console.WriteLine($"{scene}: the game did not build in Release; frame time not measured");
            return;
        }
        int code = 0;
        string output = "";
        // On a shared machine two "xvfb-run -a" may pick the same display; the loser gets no window: try again.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var store = Path.Combine(Path.GetTempPath(), "ringroad-bench-" + Guid.NewGuid().ToString("N") + ".db");
            (code, output) = Exec("xvfb-run", root, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, .. what, "--store", store]);
            foreach (var f in new[] { store, store + "-wal", store + "-shm" }) File.Delete(f);
            if (!output.Contains("cannot open a window", StringComparison.Ordinal)) break;
        }
        var m = FrameLine().Match(output);
        // A script that times its own stretch (measure start, measure report) is read from that line.
        var label = MeasuredLine().Matches(output).LastOrDefault()?.Groups["label"].Value;
        var timed = label is null ? null : GameProcess.Measured(output, label);
        if (code != 0 || (!m.Success && timed is null))
        {
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            Console.WriteLine($"{scene}: no frame-time line (exit {code}); is xvfb-run installed? Last line: {last}");
            return;
        }
        double median = timed?["median"] ?? double.Parse(m.Groups["median"].Value, CultureInfo.InvariantCulture);
        double p99 = timed?["p99"] ?? double.Parse(m.Groups["p99"].Value, CultureInfo.InvariantCulture);
        double? p5 = timed is not null ? timed["p5"] : m.Groups["p5"].Success ? double.Parse(m.Groups["p5"].Value, CultureInfo.InvariantCulture) : null;
        double bytes = timed?["bytes"] ?? double.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture);
        table.Add(new BenchRow($"{scene}: rendered frame at 1280x720 under Xvfb", median, p5, p99, "ms", 16.7));
        table.Add(new BenchRow($"{scene}: managed bytes per rendered frame", bytes, null, null, "bytes", 0));
    }

    [GeneratedRegex(@"^Measured (?<label>\S+):", RegexOptions.Multiline)]
    private static partial Regex MeasuredLine();

    [GeneratedRegex(@"median (?<median>[0-9.]+) ms, 99th percentile (?<p99>[0-9.]+) ms(?:.*?5th percentile (?<p5>[0-9.]+) ms)?.*?; (?<bytes>[0-9.]+) managed bytes")]
    private static partial Regex FrameLine();

    internal static (int code, string output) Exec(string file, string dir, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output + err.Result);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (-1, ex.Message);
        }
    }
}
