namespace Ringroad.Game.effects;

/// <summary>
/// A puddle's cost from timed stretches of play, each with a count of puddles shown: every stretch's
/// median frame less what the stretches with none just before and after it give at its place (read
/// along the line between them), over the count; the median of those. A steady drift of the machine's
/// load then falls on both sides of each difference, and one bad stretch does not move the figure.
/// </summary>
public static class PuddleGrowth
{
    /// <summary>The cost per puddle among <paramref name="count"/> (ms); NaN without a stretch of that count and one of none.</summary>
    public static double PerPuddle(ReadOnlySpan<(int Count, double Median)> stretches, int count)
    {
        if (count <= 0) return double.NaN;
        Span<double> costs = stackalloc double[stretches.Length];
        int n = 0;
        for (int i = 0; i < stretches.Length; i++)
        {
            if (stretches[i].Count != count) continue;
            if (NoneAt(stretches, i) is { } none) costs[n++] = (stretches[i].Median - none) / count;
        }
        if (n == 0) return double.NaN;
        costs = costs[..n];
        costs.Sort();
        return n % 2 == 1 ? costs[n / 2] : 0.5 * (costs[n / 2 - 1] + costs[n / 2]);
    }

    /// <summary>The median frame with no puddles at stretch <paramref name="at"/>, between the stretches with none around it; null when there are none.</summary>
    private static double? NoneAt(ReadOnlySpan<(int Count, double Median)> stretches, int at)
    {
        int before = at - 1, after = at + 1;
        while (before >= 0 && stretches[before].Count != 0) before--;
        while (after < stretches.Length && stretches[after].Count != 0) after++;
        bool hasBefore = before >= 0, hasAfter = after < stretches.Length;
        if (hasBefore && hasAfter)
        {
            double t = (double)(at - before) / (after - before);
            return stretches[before].Median + (stretches[after].Median - stretches[before].Median) * t;
        }
        if (hasBefore) return stretches[before].Median;
        if (hasAfter) return stretches[after].Median;
        return null;
    }
}
