using System.Text.RegularExpressions;

namespace Ringroad.Tests.Smoke;

/// <summary>
/// Which program the vehicles' and markers' materials draw with in a real level: paint, lamps and
/// rings out of the point lights' reach are lit at their corners with only the highlight per pixel,
/// and the fully lit program, where lights do reach, is built for their number.
/// </summary>
[Collection("windows")]
public sealed class SurfaceProgramsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-programs-" + Guid.NewGuid().ToString("N"));

    public SurfaceProgramsWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbTheory]
    [InlineData(1, false)]
    [InlineData(8, true)]
    public void SharpHighlightsDrawWithTheCheapestProgramThatKeepsThem(int level, bool night)
    {
        var script = Path.Combine(folder, $"level{level}.txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(level).Concat(new[] { "autopilot for 2", "draw-costs 1 500" }));
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--store", Path.Combine(folder, $"level{level}.db"), "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // "   1.234 ms   1.0 draws   128 tris  Trailer.Cargo_Box | Paint_White | <program>"
        var draws = Regex.Matches(run.Output, @"tris  (?<mesh>[^|]+) \| (?<material>[^|]+) \| (?<program>.+)$", RegexOptions.Multiline)
            .Select(m => (Mesh: m.Groups["mesh"].Value.Trim(), Material: m.Groups["material"].Value.Trim(), Program: m.Groups["program"].Value.Trim()))
            .ToList();
        Assert.True(draws.Count > 20, run.Output);
        string ProgramOf(string mesh, string material) =>
            Assert.Single(draws, d => d.Mesh.StartsWith(mesh, StringComparison.Ordinal) && d.Material == material).Program;

        // Paint, lamps and rings: never the fully per-pixel program, at night with the lights that reach them.
        var sharp = draws.Where(d => d.Material.StartsWith("Paint_", StringComparison.Ordinal) || d.Material is "Lamp_Brake" or "RingGlow" or "ArrowGlow").ToList();
        Assert.True(sharp.Count >= 4, run.Output);
        Assert.All(sharp, d => Assert.StartsWith("Lit at corners, highlight", d.Program));
        // Neither the fully lit program nor a light loop whose count is a uniform: lights that reach get a program built for their number.
        Assert.DoesNotContain(draws, d => Regex.IsMatch(d.Program, @"^(Lit|Lit at corners, highlight and point lights per pixel(, untextured)?)( \(instanced\))?$"));
        if (night)
        {
            Assert.Contains(sharp, d => d.Program.Contains("highlight and point lights per pixel", StringComparison.Ordinal));
            // The truck's frame, of small faces, takes the lights that reach it at its corners; the ground's
            // big cells keep them per pixel.
            Assert.StartsWith("Lit, point lights and fog at corners", ProgramOf("Truck_A.Chassis", "VertexColor"));
            Assert.DoesNotContain(draws, d => d.Material is "Terrain" or "Asphalt" && d.Program.StartsWith("Lit, point lights and fog at corners", StringComparison.Ordinal));
            return;
        }
        Assert.All(sharp, d => Assert.StartsWith("Lit at corners, highlight per pixel", d.Program));
        Assert.StartsWith("Lit at corners, highlight per pixel", ProgramOf("Trailer.Cargo_Box", "Paint_White"));
        Assert.EndsWith("untextured (instanced)", ProgramOf("Lamp_Tail x", "Lamp_Brake"));
    }
}
