namespace Ringroad.Bench;

/// <summary>
/// What a bench run covers. The full run plays every level headless to its finish and windowed for
/// <see cref="WindowedSeconds"/>; <c>--quick</c> keeps within five minutes: every level headless for
/// a stretch, two levels windowed, one start-up and one load each, no gallery, shorter puddle rounds.
/// <c>--levels LIST</c> plays only the chosen levels, windowed, and nothing else (for iterating on the frame time).
/// </summary>
public sealed record BenchOptions(bool Quick, string? OutPath, IReadOnlyList<GameLevel>? ChosenLevels = null)
{
    public int StartupRuns => Quick ? 1 : 3;
    public int LoadRepeats => Quick ? 1 : 3;
    public double? HeadlessSeconds => Quick ? 20 : null;
    public double WindowedSeconds => Quick ? 4 : 10;
    public IReadOnlyList<GameLevel> HeadlessLevels => ChosenLevels is null ? GameLevels.All() : Array.Empty<GameLevel>();
    public IReadOnlyList<GameLevel> WindowedLevels =>
        ChosenLevels ?? (Quick ? GameLevels.All().Where(l => l.Label is "classic level 1" or "career Level Twelve").ToList() : GameLevels.All());

    /// <summary><c>--quick</c>, <c>--levels LIST</c>, and optionally the path of the JSON file to write.</summary>
    public static BenchOptions Parse(string[] args)
    {
        int at = Array.IndexOf(args, "--levels");
        IReadOnlyList<GameLevel>? chosen = null;
        if (at >= 0)
        {
            chosen = at + 1 < args.Length ? GameLevels.Parse(args[at + 1]) : null;
            if (chosen is null) throw new ArgumentException("--levels takes a list such as classic:1,career:12,career:13 or all");
        }
        var rest = args.Where((a, i) => at < 0 || (i != at && i != at + 1)).ToArray();
        return new(rest.Contains("--quick"), rest.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)), chosen);
    }
}
