namespace Ringroad.Bench;

/// <summary>
/// Whether costs grow no faster than what is drawn or simulated: the walkers' cost per walker at 1,000
/// against 100 (above 1: worse than linear). The puddle mirrors' scaling is measured in the window
/// (<see cref="PuddleBench"/>).
/// </summary>
public static class ScalingBench
{
    private const string Walkers = "animals: navigation + animation of {0} walkers a frame";

    public static void Run(BenchTable table)
    {
        var small = table.Rows.FirstOrDefault(r => r.Name == string.Format(Walkers, 100));
        var large = table.Rows.FirstOrDefault(r => r.Name == string.Format(Walkers, 1000));
        if (small is not null && large is not null)
            table.Add(new BenchRow("animals: cost per walker at 1,000 / at 100", (large.Median / 1000) / (small.Median / 100), null, null, "ratio", 1.0));
    }
}
