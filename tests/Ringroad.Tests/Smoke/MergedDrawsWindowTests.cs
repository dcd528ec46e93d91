using System.Text.RegularExpressions;

namespace Ringroad.Tests.Smoke;

/// <summary>
/// The ground's tiles and the road's pieces drawn as merged meshes, and the night ground's runs of blocks
/// drawn several to a call, give the picture they give drawn one by one, in fewer draw calls: the same
/// paused frame both ways.
/// </summary>
[Collection("windows")]
public sealed class MergedDrawsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-merge-" + Guid.NewGuid().ToString("N"));

    public MergedDrawsWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbTheory]
    [InlineData(1)] // a day level: the ground's tiles and the road's pieces merged into a few meshes
    [InlineData(8)] // the night level: the head lights' runs of ground blocks, several in one call
    public void MergedDrawsShowTheSamePictureInFewerCalls(int level)
    {
        string one = Path.Combine(folder, "one-by-one.png"), merged = Path.Combine(folder, "merged.png");
        var (mergedCalls, output) = Run(level, ("merge-draws off", one), ("merge-draws on", merged));
        var (singleCalls, _) = Run(level, ("merge-draws on", merged + ".again.png"), ("merge-draws off", one + ".again.png"));

        var a = PngImage.Load(one);
        var b = PngImage.Load(merged);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0, far = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (ar, ag, ab) = a[x, y];
                var (br, bg, bb) = b[x, y];
                int d = Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb)));
                if (d > 0) differing++;
                if (d > 32) far++;
            }
        // Only the odd pixel on a seam between two tiles may round the other way.
        Assert.True(differing < a.Width * a.Height / 1000 && far == 0, $"{differing} pixels differ, {far} of them by more than 32");

        Assert.True(mergedCalls < singleCalls, $"{mergedCalls} draw calls merged, {singleCalls} one by one\n{output}");
        // The day level draws its ground and road in a handful of calls, not one a piece.
        if (level == 1) Assert.InRange(mergedCalls, 1, 80);
    }

    /// <summary>Plays into the level, pauses, and takes a screenshot after each switch; the last frame's draw calls.</summary>
    private (int Calls, string Output) Run(int level, params (string Switch, string Shot)[] steps)
    {
        var script = Path.Combine(folder, "merge.txt");
        var lines = SmokeProcess.ClassicLevelStart(level).Concat(new[]
        {
            "autopilot for 2",
            // Paused, so both pictures show the same moment.
            "key Escape",
            "frames 3",
        }).ToList();
        foreach (var (change, shot) in steps)
        {
            lines.Add(change);
            lines.Add($"screenshot \"{shot}\"");
        }
        lines.Add("frames 1");
        File.WriteAllLines(script, lines);
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--store", Path.Combine(folder, $"merge{level}.db"), "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var drew = Regex.Match(run.Output + run.Errors, @"Last frame drew \d+ camera passes, (\d+) draw calls");
        Assert.True(drew.Success, run.Output);
        return (int.Parse(drew.Groups[1].Value), run.Output + run.Errors);
    }
}
