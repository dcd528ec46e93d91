using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroad.Tests.Smoke;

/// <summary>
/// Driving into view of level 3's puddles draws their first mirrors mid-level: the mirror's pass and
/// the merged ground it draws were once made and grown right then, a few hundred kilobytes in one frame.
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

    [XvfbFact]
    public void TheFirstMirrorsOfALevelAllocateNothingWorthAFrame()
    {
        var script = Path.Combine(folder, "steady.txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(3).Concat(new[]
        {
            "autopilot for 5",
            "measure start",
            "autopilot for 8",
            "measure report first-mirrors",
        }));
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--store", Path.Combine(folder, "steady.db"), "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var line = Regex.Match(run.Output, @"Measured first-mirrors: .* bytes=([\d.]+) .* cameras=([\d.]+)");
        Assert.True(line.Success, run.Output);
        // The stretch saw the puddles: more than the window's own pass in a frame on average.
        Assert.True(double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture) > 1.05, line.Value);
        // A ring passed and destroyed may take a few bytes the first time in a run; a mirror's storage is thousands.
        Assert.True(double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) < 2, line.Value);
    }
}
