using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroad.Tests.Smoke;

/// <summary>
/// What a level shows for the first time mid-level costs no garbage when it comes into view. Driving into
/// view of a level's puddles draws their first mirrors mid-level: the mirror's pass and
/// the merged ground it draws were once made and grown right then, a few hundred kilobytes in one frame;
/// with the low graphics preset the mirror's texture was made again at its smaller size right then too.
/// </summary>
[Collection("windows")]
public sealed class SteadyFramesWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyFramesWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbTheory]
    // A ring passed and destroyed may take a few bytes the first time in a run; a mirror's storage is thousands.
    [InlineData(3, null, 2.0)]
    // A texture made again and its GPU side are a few hundred bytes over the stretch.
    [InlineData(2, "low", 0.3)]
    public void TheFirstMirrorsOfALevelAllocateNothingWorthAFrame(int level, string? preset, double mostBytes)
    {
        var script = Path.Combine(folder, "steady.txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(level).Concat(new[]
        {
            "autopilot for 5",
            "measure start",
            "autopilot for 10",
            "measure report first-mirrors",
        }));
        var args = new List<string> { "--menu", "classic", "--script", script, "--store", Path.Combine(folder, "steady.db"), "--no-audio" };
        if (preset is not null)
        {
            var settings = Path.Combine(folder, "settings.json");
            File.WriteAllText(settings, $$"""{ "graphics": { "preset": "{{preset}}" } }""");
            args.AddRange(new[] { "--settings", settings });
        }
        var run = SmokeProcess.RunInWindow(args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var line = Regex.Match(run.Output, @"Measured first-mirrors: .* bytes=([\d.]+) .* cameras=([\d.]+)");
        Assert.True(line.Success, run.Output);
        // The stretch saw the puddles: more than the window's own pass in a frame on average.
        Assert.True(double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture) > 1.05, line.Value);
        Assert.True(double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) < mostBytes, line.Value);
    }

    [XvfbFact]
    public void DrivingThroughTheFirstRingAllocatesNothing()
    {
        // The ring's renderer leaving the drawn set once made the runtime's list comparer for renderers:
        // 88 bytes in the frame the first ring of a run was passed. The autopilot reaches level 2's first
        // ring between 5 and 20 seconds in.
        var output = DriveAndMeasure(2, 15, "first-ring");
        int measured = output.IndexOf("Measured first-ring", StringComparison.Ordinal);
        int reached = output.IndexOf("Reached", StringComparison.Ordinal);
        Assert.True(measured > 0 && reached > 0 && reached < measured, "no ring was passed in the timed stretch\n" + output);
        // The ring goes in the engine's own stage, where the objects destroyed in a frame are let go of.
        AssertNoBytes(output, "first-ring", "bytesengine");
    }

    [XvfbFact]
    public void TheFirstPuffOfDustAllocatesNothing()
    {
        // Level 1's first particles are the dust its road throws up about 25 seconds in; their texture was
        // once put on the GPU right then, its pixels copied into a new 16 KB array in the middle of play.
        var output = DriveAndMeasure(1, 25, "first-dust");
        var drawn = Regex.Match(output, @"Last frame drew .* (\d+) particles");
        Assert.True(drawn.Success && int.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture) > 0, "no dust was in view at the end\n" + output);
        AssertNoBytes(output, "first-dust", "bytesdrawing");
    }

    /// <summary>Drives a classic level for 5 untimed seconds and <paramref name="seconds"/> measured ones; the game's output.</summary>
    private string DriveAndMeasure(int level, int seconds, string label)
    {
        var script = Path.Combine(folder, label + ".txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(level).Concat(new[]
        {
            "autopilot for 5",
            "measure start",
            $"autopilot for {seconds}",
            $"measure report {label}",
        }));
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--store", Path.Combine(folder, label + ".db"), "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        return run.Output;
    }

    private static void AssertNoBytes(string output, string label, string stage)
    {
        var line = Regex.Match(output, $@"Measured {label}: .* {stage}=([\d.]+) ");
        Assert.True(line.Success, output);
        Assert.True(double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) == 0.0, line.Value);
    }
}
