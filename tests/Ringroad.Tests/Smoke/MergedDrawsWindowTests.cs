using System.Text.RegularExpressions;

namespace Ringroad.Tests.Smoke;

/// <summary>
/// The ground's tiles and the road's pieces drawn as merged meshes give the picture they give drawn one
/// by one, in far fewer draw calls: the same paused frame of a day level both ways.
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

    [XvfbFact]
    public void MergedSingleDrawsShowTheSamePictureInFewerCalls()
    {
        string one = Path.Combine(folder, "one-by-one.png"), merged = Path.Combine(folder, "merged.png");
        var script = Path.Combine(folder, "merge.txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(1).Concat(new[]
        {
            "autopilot for 2",
            // Paused, so both pictures show the same moment.
            "key Escape",
            "frames 3",
            "merge-draws off",
            $"screenshot \"{one}\"",
            "merge-draws on",
            $"screenshot \"{merged}\"",
            "frames 1",
        }));
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--store", Path.Combine(folder, "merge.db"), "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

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

        // The last frame (merged) drew the level's ground and road in a handful of calls, not one a piece.
        var drew = Regex.Match(run.Output + run.Errors, @"Last frame drew \d+ camera passes, (\d+) draw calls");
        Assert.True(drew.Success, run.Output);
        Assert.InRange(int.Parse(drew.Groups[1].Value), 1, 80);
    }
}
