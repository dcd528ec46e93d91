namespace Ringroad.Bench;

/// <summary>
/// Whether costs grow no faster than what is drawn or simulated: the walkers' cost per walker at 1,000
/// against 100 (above 1: worse than linear), and the puddle reflections with 1, 4 and 16 in view once
/// the game has them.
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
        // The puddle effect is not part of this build yet: its scaling is measured once it exists.
        if (Type.GetType("Ringroad.Game.effects.WatterPuddle, Ringroad.Game") is null)
            Console.WriteLine("puddles: the game has no puddle effect in this build; 1, 4 and 16 puddles in view not measured");
        else
            Console.WriteLine("puddles: the puddle effect exists but no puddle scene is benched yet; 1, 4 and 16 puddles in view not measured");
    }
}
