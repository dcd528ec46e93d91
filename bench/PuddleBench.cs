using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroad.Bench;

/// <summary>
/// Two puddles in view: the Effects scene in a 1280 x 720 window under Xvfb, with the puddles' mirrors
/// on and off by turns; the scene's own timing behaviour reports both frame times and
/// the time of the mirror renders. The mirrors' share is the difference over the frame with them.
/// </summary>
public static partial class PuddleBench
{
    public static void Run(BenchTable table, int frames = 100, int rounds = 4)
    {
        var root = Path.GetFullPath(Path.Combine(BenchTable.FindBenchFolder(), ".."));
        var dll = Path.Combine(root, "src", "Ringroad", "bin", "Release", "net10.0", "Ringroad.dll");
        if (WindowedSceneBench.Exec("dotnet", root, "build", "src/Ringroad", "-c", "Release", "-v", "quiet", "-nologo").code != 0 || !File.Exists(dll))
        {
            Console.WriteLine("Puddles: the game did not build in Release; not measured");
            return;
        }
        var work = Path.Combine(Path.GetTempPath(), "ringroad-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var script = Path.Combine(work, "puddles.txt");
        string n = frames.ToString(CultureInfo.InvariantCulture);
        // Mirrors on and off by turns, so a change in the machine's load falls on both alike.
        var lines = new List<string> { "scene Effects", "frames 60", "call Diagnostics#PuddleTimings.Restart" };
        for (int i = 0; i < rounds * 2; i++)
        {
            lines.Add($"frames {n}");
            lines.Add("call Diagnostics#PuddleTimings.SwitchReflections");
        }
        lines.Add("call Diagnostics#PuddleTimings.Report");
        File.WriteAllLines(script, lines);
        var (code, output) = WindowedSceneBench.Exec("xvfb-run", root, "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll,
            "--script", script, "--store", Path.Combine(work, "progress.db"));
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        var m = TimingLine().Match(output);
        if (code != 0 || !m.Success)
        {
            Console.WriteLine($"Puddles: no timing line (exit {code}); is xvfb-run installed?");
            return;
        }
        double with = Number(m, "with"), without = Number(m, "without"), renders = Number(m, "renders"), mirrorMs = Number(m, "mirror");
        table.Add(new BenchRow("Effects, two puddles in view: frame at 1280x720 under Xvfb", with, null, null, "ms", 16.7));
        table.Add(new BenchRow("Effects, the same with the mirrors off", without, null, null, "ms", null));
        table.Add(new BenchRow("Effects: mirror passes' share of the frame", with > 0 ? Math.Max(0, with - without) / with : double.NaN, null, null, "share", 1.0 / 3.0));
        table.Add(new BenchRow($"Effects: mirror renders ({renders:0.0} a frame) on the main thread", mirrorMs, null, null, "ms", null));
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Puddle timings: with mirrors median (?<with>[0-9.]+) ms over \d+ frames; without mirrors median (?<without>[0-9.]+) ms over \d+ frames; (?<renders>[0-9.]+) mirror renders a frame taking (?<mirror>[0-9.]+) ms")]
    private static partial Regex TimingLine();
}
