using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroad.Bench;

/// <summary>
/// The puddles' mirrors on the Effects scene in a 1280 x 720 window under Xvfb, in one run of the game.
/// Two puddles in view: the scene's own puddles with their mirrors on and off by turns; the scene's
/// timing behaviour reports both frame times and the time of the mirror renders, and the mirrors' share
/// is the difference over the frame with them. Scaling: 0, 1, 4 and 16 mirroring puddles laid in view,
/// the counts taken in a different order each round; a puddle's cost is the frame's growth over no
/// puddles, divided by the puddles.
/// </summary>
public static partial class PuddleBench
{
    private static readonly int[] Counts = { 0, 1, 4, 16 };

    public static void Run(BenchTable table, bool quick)
    {
        if (!GameProcess.EnsureBuilt()) return;
        int frames = quick ? 40 : 60, rounds = quick ? 4 : 8;
        // The scaling takes more rounds: a count's cost is the median of its stretches' differences to their neighbours with none.
        int scalingFrames = quick ? 40 : 60, scalingRounds = quick ? 8 : 12;
        var (code, output) = GameProcess.RunScript(true, "classic", Script(frames, rounds, scalingFrames, scalingRounds), TimeSpan.FromMinutes(quick ? 4 : 10));
        TwoPuddles(table, code, output);
        Scaling(table, code, output);
    }

    /// <summary>Mirrors on and off by turns, then each count of puddles in turn: a change in the machine's load falls on all alike.</summary>
    private static List<string> Script(int frames, int rounds, int scalingFrames, int scalingRounds)
    {
        string n = frames.ToString(CultureInfo.InvariantCulture), s = scalingFrames.ToString(CultureInfo.InvariantCulture);
        var lines = new List<string> { "scene Effects", "frames 60", "call Diagnostics#PuddleTimings.Restart" };
        for (int i = 0; i < rounds * 2; i++)
        {
            lines.Add($"frames {n}");
            lines.Add("call Diagnostics#PuddleTimings.SwitchReflections");
        }
        lines.Add("call Diagnostics#PuddleTimings.Report");
        for (int r = 0; r < scalingRounds; r++)
            for (int i = 0; i < Counts.Length; i++)
            {
                lines.Add($"call Diagnostics#PuddleScaling.Show {Counts[(i + r) % Counts.Length]}");
                lines.Add($"frames {s}");
            }
        lines.Add("call Diagnostics#PuddleScaling.Report");
        return lines;
    }

    private static void TwoPuddles(BenchTable table, int code, string output)
    {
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

    private static void Scaling(BenchTable table, int code, string output)
    {
        var frame = new Dictionary<int, double>();
        var mirror = new Dictionary<int, double>();
        var growth = new Dictionary<int, double>();
        foreach (Match m in ScalingLine().Matches(output))
        {
            int n = int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture);
            frame[n] = Number(m, "frame");
            mirror[n] = Number(m, "mirror");
            growth[n] = Number(m, "growth");
        }
        if (code != 0 || !Counts.All(frame.ContainsKey))
        {
            Console.WriteLine($"Puddle scaling: no figures for every count (exit {code})");
            return;
        }
        var perPuddle = new Dictionary<int, double>();
        foreach (int n in Counts)
        {
            table.Add(new BenchRow($"puddles: {n} mirroring in view, frame at 1280x720 under Xvfb", frame[n], null, null, "ms", n == 16 ? 16.7 : null));
            if (n == 0) continue;
            perPuddle[n] = growth[n];
            table.Add(new BenchRow($"puddles: cost of a puddle among {n} (median growth over the stretches with none around, mirror renders {mirror[n]:0.00} ms on the main thread)", perPuddle[n], null, null, "ms", null));
        }
        // Above 1, a puddle among many costs more than one among few.
        double ratio = perPuddle[4] > 0 ? perPuddle[16] / perPuddle[4] : double.NaN;
        table.Add(new BenchRow("puddles: cost of a puddle among 16 over one among 4", ratio, null, null, "x", 1.0));
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Puddle timings: with mirrors median (?<with>[0-9.]+) ms over \d+ frames; without mirrors median (?<without>[0-9.]+) ms over \d+ frames; (?<renders>[0-9.]+) mirror renders a frame taking (?<mirror>[0-9.]+) ms")]
    private static partial Regex TimingLine();

    [GeneratedRegex(@"Puddle scaling: (?<n>\d+) puddles in view: median (?<frame>[0-9.]+) ms over \d+ frames; [0-9.]+ mirror renders a frame taking (?<mirror>[0-9.]+) ms on the main thread; (?<growth>-?[0-9.]+|NaN) ms a puddle")]
    private static partial Regex ScalingLine();
}
