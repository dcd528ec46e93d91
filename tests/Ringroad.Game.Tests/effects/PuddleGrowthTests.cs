using Ringroad.Game.effects;

namespace Ringroad.Game.Tests.effects;

public class PuddleGrowthTests
{
    [Fact]
    public void EachStretchIsSetAgainstTheStretchesWithNoneAroundIt()
    {
        // The load climbs 1.5 ms a stretch, the counts rotate each round as the bench shows them, and a
        // puddle costs 0.5 ms: a count's pooled median would carry the load of when it was shown.
        int[] counts = { 0, 1, 4, 16 };
        var stretches = new List<(int, double)>();
        for (int round = 0; round < 4; round++)
            for (int i = 0; i < counts.Length; i++)
            {
                int n = counts[(i + round) % counts.Length];
                stretches.Add((n, 20 + 1.5 * stretches.Count + n * 0.5));
            }
        Assert.Equal(0.5, PuddleGrowth.PerPuddle(stretches.ToArray(), 4), 9);
        Assert.Equal(0.5, PuddleGrowth.PerPuddle(stretches.ToArray(), 16), 9);
    }

    [Fact]
    public void OneDisturbedStretchDoesNotMoveTheFigure()
    {
        (int, double)[] stretches = { (0, 20), (1, 21), (0, 20), (1, 21), (0, 20), (1, 60), (0, 20), (1, 21), (0, 20), (1, 21) };
        Assert.Equal(1.0, PuddleGrowth.PerPuddle(stretches, 1), 9);
    }

    [Theory]
    [InlineData(4)]   // no stretch of that count
    [InlineData(0)]   // none is no count to divide by
    public void WithoutBothSidesThereIsNoFigure(int count)
    {
        (int, double)[] stretches = { (0, 20), (1, 21) };
        Assert.True(double.IsNaN(PuddleGrowth.PerPuddle(stretches, count)));
        Assert.True(double.IsNaN(PuddleGrowth.PerPuddle(new (int, double)[] { (1, 21), (1, 22) }, 1)));
    }
}
