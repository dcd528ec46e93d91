namespace Ringroad.Bench;

/// <summary>
/// Every level driven by the autopilot in the real executable: headless for simulation speed
/// (simulated seconds per wall second, to the finish), windowed at 1280 x 720 under Xvfb for frame
/// time and its stages, managed bytes per frame and peak resident memory.
/// </summary>
public static class LevelPlayBench
{
    /// <summary>Frame stages as the game reports them, in the order the table lists them.</summary>
    private static readonly string[] Stages = { "physics", "behaviours", "navigation", "animation", "reflection", "ui", "gui", "drawing", "present", "engine" };

    public static void Run(BenchTable table, IReadOnlyList<GameLevel> headless, IReadOnlyList<GameLevel> windowed, double? headlessSeconds, double windowedSeconds)
    {
        if (!GameProcess.EnsureBuilt()) return;
        double peak = 0;
        foreach (var level in headless)
        {
            var f = Play(level, false, level.HasFinish ? headlessSeconds : headlessSeconds ?? 120, headlessSeconds is null ? 1 : HeadlessQuickRounds);
            if (f is null) continue;
            table.Add(new BenchRow($"{level.Label}: headless, autopilot", f["sim"] / f["wall"], null, null, "sim-s/s", 300, LowerIsBetter: false));
            table.Add(new BenchRow($"{level.Label}: headless managed bytes per frame", f["bytes"], null, null, "bytes", 0));
            peak = Math.Max(peak, f["peakmb"]);
            AllocationLines.Add($"{level.Label}, headless: {Allocations(f)}");
            HeadlessLines.Add($"{level.Label}: {f["frames"]:0} frames, {1000 * f["wall"] / f["frames"]:0.000} ms of wall time a frame: {Shares(f)}");
        }
        foreach (var level in windowed)
        {
            var f = Play(level, true, windowedSeconds);
            if (f is null) continue;
            table.Add(new BenchRow($"{level.Label}: frame at 1280x720 under Xvfb", f["median"], f["p5"], f["p99"], "ms", 10));
            table.Add(new BenchRow($"{level.Label}: frame p99 at 1280x720 under Xvfb", f["p99"], null, null, "ms", 16.7));
            if (f.TryGetValue("replaymedian", out var replayed))
                table.Add(new BenchRow($"{level.Label}: frame / bare replay of its draws ({replayed:0.0} ms)", f["median"] / replayed, null, null, "ratio", 1.25));
            double sum = Stages.Sum(s => f[s]);
            var shares = Shares(f);
            string drawn = f.TryGetValue("drawcalls", out var calls) ? $"; {f["cameras"]:0.0} camera passes, {calls:0} draw calls, {f["triangles"]:0} triangles a frame" : "";
            StageLines.Add($"{level.Label}: {f["frames"]:0} frames, {sum:0.0} ms a frame on average: {shares}{drawn}");
            AllocationLines.Add($"{level.Label}, windowed: {Allocations(f)}");
            table.Add(new BenchRow($"{level.Label}: rendered managed bytes per frame", f["bytes"], null, null, "bytes", 0));
            peak = Math.Max(peak, f["peakmb"]);
        }
        if (peak > 0) table.Add(new BenchRow("peak resident memory of any level run", peak, null, null, "MB", 400));
    }

    /// <summary>
    /// Plays one level and returns its figures (null, said why, when the run failed), with each stage
    /// in ms per frame, so the stage lines of the table can be read without the game's output.
    /// </summary>
    /// <remarks>
    /// With several <paramref name="rounds"/> the level is timed that many times in the one run and the round
    /// of the median speed counts: a headless stretch of 20 simulated seconds is 40 to 70 ms of wall time,
    /// where one stall of the machine's scheduler moves the figure by half.
    /// </remarks>
    public static Dictionary<string, double>? Play(GameLevel level, bool windowed, double? seconds, int rounds = 1)
    {
        string label = level.Label.Replace(' ', '-');
        var timeout = TimeSpan.FromMinutes(windowed ? 10 : 5);
        var (code, output) = GameProcess.RunScript(windowed, level.Menu, GameLevels.Script(level, seconds, label, replay: windowed, warmPlay: !windowed, rounds), timeout);
        var timed = Enumerable.Range(1, rounds).Select(r => GameProcess.Measured(output, GameLevels.RoundLabel(label, r))).ToList();
        var f = timed.Any(t => t is null) ? null : timed.OrderBy(t => t!["sim"] / t["wall"]).ElementAt(rounds / 2);
        if (code != 0 || f is null)
        {
            Console.WriteLine($"{level.Label}, {(windowed ? "windowed" : "headless")}: not measured (exit {code}): {GameProcess.Tail(output)}");
            return null;
        }
        if (windowed && GameProcess.Measured(output, label + "-replay") is { } replayed)
            foreach (var (k, v) in replayed) f["replay" + k] = v;
        return f;
    }

    /// <summary>Timed rounds of each level in a quick run's headless play.</summary>
    public const int HeadlessQuickRounds = 3;

    /// <summary>Where each level's windowed frame time goes, one line per level.</summary>
    public static readonly List<string> StageLines = new();

    /// <summary>Where each level's headless frame time goes, one line per level.</summary>
    public static readonly List<string> HeadlessLines = new();

    private static string Shares(Dictionary<string, double> f)
    {
        double sum = Stages.Sum(s => f[s]);
        return string.Join(" ", Stages.Where(s => f[s] > 0).Select(s => $"{s} {100 * f[s] / sum:0}%"));
    }

    /// <summary>Which stages allocate, per level run: managed bytes a frame by stage, the largest first.</summary>
    public static readonly List<string> AllocationLines = new();

    private static string Allocations(Dictionary<string, double> f) =>
        string.Join(", ", Stages.Select(s => (s, b: f.GetValueOrDefault("bytes" + s))).Where(x => x.b > 0).OrderByDescending(x => x.b).Select(x => $"{x.s} {x.b:0} B"));

    public static void PrintStages(TextWriter w)
    {
        if (StageLines.Count > 0) w.WriteLine("Windowed frame stages (share of the average frame):");
        foreach (var l in StageLines) w.WriteLine("  " + l);
        if (HeadlessLines.Count > 0) w.WriteLine("Headless frame stages (share of the timed frames):");
        foreach (var l in HeadlessLines) w.WriteLine("  " + l);
        if (AllocationLines.Count > 0) w.WriteLine("Managed bytes a frame by stage:");
        foreach (var l in AllocationLines) w.WriteLine("  " + l);
    }
}
