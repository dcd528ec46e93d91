/*
 * Collects the measured figures of a bench run and judges them against their targets. Finished
 * rows come in through Add and raw samples through AddSamples, which reduces them to three
 * percentiles; both append to one list, so rows come out in the order they were added. Print and
 * WriteJson only read that list, and NaN marks a figure that could not be had.
 */
using System.Globalization;
using System.Text.Json;

namespace Ringroad.Bench;

/// <summary>One measured figure, with an optional target it must meet.</summary>
public sealed record BenchRow(string Name, double Median, double? P5, double? P99, string Unit, double? Target, bool LowerIsBetter = true)
{
    /// <summary>
    /// A row without a target counts as met. Equality passes, so 0 bytes meets a target of 0, while
    /// a NaN median compares false either way and misses its target.
    /// </summary>
    public bool Met => Target is not { } t || (LowerIsBetter ? Median <= t : Median >= t);
}

public sealed class BenchTable
{
    private readonly List<BenchRow> rows = new();

    public IReadOnlyList<BenchRow> Rows => rows;

    public bool AllTargetsMet => rows.All(r => r.Met);

    public void Add(BenchRow row) => rows.Add(row);

    /// <summary>Adds a row from samples: median, 5th and 99th percentile.</summary>
    public void AddSamples(string name, IReadOnlyList<double> samples, string unit, double? target = null)
    {
        var sorted = samples.Order().ToArray();
        rows.Add(new BenchRow(name, Percentile(sorted, 0.5), Percentile(sorted, 0.05), Percentile(sorted, 0.99), unit, target));
    }

    /// <summary>
    /// Interpolates linearly between the two nearest ranks, so the input must be in ascending order
    /// and q between 0 and 1. With 5 samples and q = 0.05, pos is 0.2 and the result lies a fifth
    /// of the way from sorted[0] to sorted[1].
    /// </summary>
    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    public void Print(TextWriter w)
    {
        // Null leaves the cell blank; from 100 up the decimals go, so 250.4 prints as 250.
        static string F(double? v) => v is { } x ? x.ToString(x >= 100 ? "0" : "0.000", CultureInfo.InvariantCulture) : "";
        w.WriteLine($"| {"figure",-58} | {"median",10} | {"p5",10} | {"p99",10} | {"unit",-10} | {"target",8} | ok |");
        w.WriteLine($"|{new string('-', 60)}|{new string('-', 12)}|{new string('-', 12)}|{new string('-', 12)}|{new string('-', 12)}|{new string('-', 10)}|----|");
        foreach (var r in rows)
            w.WriteLine($"| {r.Name,-58} | {F(r.Median),10} | {F(r.P5),10} | {F(r.P99),10} | {r.Unit,-10} | {F(r.Target),8} | {(r.Met ? "yes" : "NO"),-2} |");
    }

    public void WriteJson(string path)
    {
        var doc = new
        {
            machine = new { cores = Environment.ProcessorCount, os = System.Runtime.InteropServices.RuntimeInformation.OSDescription, runtime = Environment.Version.ToString() },
            date = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            // A figure that could not be had (NaN) is written as null: JSON has no number for it.
            rows = rows.Select(r => new { name = r.Name, median = Finite(r.Median), p5 = Finite(r.P5), p99 = Finite(r.P99), unit = r.Unit, target = r.Target, met = r.Met }),
        };
        File.WriteAllText(path, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
    }

    private static double? Finite(double? v) => v is { } x && double.IsFinite(x) ? x : null;

    /// <summary>The bench folder of the source tree (results.json lives there), or the working directory.</summary>
    public static string FindBenchFolder()
    {
        // Climbs from the folder of the running binaries; Parent is null above the root, which
        // ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringroad.Bench.csproj"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
