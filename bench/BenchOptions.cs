namespace Ringroad.Bench;

/// <summary>
/// What a bench run covers. The full run plays every level headless to its finish and windowed for
/// <see cref="WindowedSeconds"/>; <c>--quick</c> keeps within five minutes: every level headless for
/// a stretch, two levels windowed, one start-up and one load each, no gallery, shorter puddle rounds.
/// </summary>
public sealed record BenchOptions(bool Quick, string? OutPath)
{
    public int StartupRuns => Quick ? 1 : 3;
    public int LoadRepeats => Quick ? 1 : 3;
    public double? HeadlessSeconds => Quick ? 20 : null;
    public double WindowedSeconds => Quick ? 4 : 10;
    public IReadOnlyList<GameLevel> HeadlessLevels => GameLevels.All();
    public IReadOnlyList<GameLevel> WindowedLevels =>
        Quick ? GameLevels.All().Where(l => l.Label is "classic level 1" or "career Level Twelve").ToList() : GameLevels.All();

    /// <summary><c>--quick</c>, and optionally the path of the JSON file to write.</summary>
    public static BenchOptions Parse(string[] args) =>
        new(args.Contains("--quick"), args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)));
}
