/*
 * Starts the built program as a separate process and judges it by its exit code, its printed text
 * and the pixels of the PNG it saves. Every run is given a store inside a temporary folder that
 * belongs to the test instance, so the cases do not share progress. The windowed tests go through
 * SmokeProcess.RunInWindow and carry the Xvfb attributes, which skip them where xvfb-run is
 * missing. The last test needs no virtual display: it takes the display variables away, expects a
 * short refusal, then runs headless from a linked copy of the program.
 */
namespace Ringroad.Tests.Smoke;

/// <summary>The real executable in a real window under Xvfb, and its refusals without one.</summary>
[Collection("windows")]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each one an empty folder
    /// and a store of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so IOException is
        // swallowed here. The recursive delete removes symbolic links themselves, not the program
        // files they point to.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Store => Path.Combine(folder, "progress.db");

    [XvfbFact]
    public void RenderTestSceneDrawsSkyAboveAndGroundBelow() => SkyAboveGroundBelow("RenderTest");

    [XvfbFact]
    public void GalleryDrawsSkyAboveAndGroundBelow() => SkyAboveGroundBelow("Gallery");

    private void SkyAboveGroundBelow(string scene)
    {
        var shot = Path.Combine(folder, scene + ".png");
        var run = SmokeProcess.RunInWindow("--scene", scene, "--frames", "120", "--screenshot", shot, "--store", Store);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Screenshot saved to", run.Output);

        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, "the frame is (nearly) one flat colour");
        // Sky: blue over red, and bright. Ground: green over blue, well below the sky's brightness.
        var (sr, sg, sb) = png.MeanOfRows(0, 40);
        // The last 80 of the 720 rows asserted above, so the size check has to come before this.
        var (gr, gg, gb) = png.MeanOfRows(640, 720);
        // Means of 120, 160, 210 pass: blue leads red by 90 and is above 150. A grey frame fails
        // on the first half.
        Assert.True(sb > sr + 30 && sb > 150, $"top rows are not sky-like: {sr:F0} {sg:F0} {sb:F0}");
        Assert.True(gg > gb + 30 && gg > gr, $"bottom rows are not ground-like: {gr:F0} {gg:F0} {gb:F0}");
    }

    [XvfbTheory]
    [InlineData("classic")]
    [InlineData("career")]
    public void EachMainMenuOpensWithItsPanelOverTheThreeDimensionalScene(string menu)
    {
        var shot = Path.Combine(folder, menu + ".png");
        var run = SmokeProcess.RunInWindow("--menu", menu, "--frames", "60", "--screenshot", shot, "--store", Store);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var png = PngImage.Load(shot);
        Assert.True(png.DistinctColours() > 200, "the frame is (nearly) one flat colour");
        // The main panel on the left is dark; the top right shows the scene behind it (sky or garage wall), bright.
        var (pr, pg, pb) = png[75, 630];
        Assert.True(pr < 70 && pg < 70 && pb < 80, $"no dark menu panel at the lower left: {pr} {pg} {pb}");
        var (r, g, b) = png.MeanOfRows(0, 30);
        // The three means are added, so 300 stands for an average of 100 in each channel.
        Assert.True(r + g + b > 300, $"the top of the frame is dark: {r:F0} {g:F0} {b:F0}");
    }

    [XvfbFact]
    public void WindowedScriptSavesItsScreenshotsAndPasses()
    {
        var script = Path.Combine(folder, "shots.txt");
        var shot = Path.Combine(folder, "menu.png");
        File.WriteAllLines(script, new[] { "scene RenderTest", "frames 10", $"screenshot \"{shot}\"", "expect Props/Sparks#ParticleSystem.particleCount > 0" });
        var run = SmokeProcess.RunInWindow("--script", script, "--store", Store);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal((1280, 720), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
        // The total is one more than the script's "frames 10", so this pins the frames the whole
        // run took, not just those asked for.
        Assert.Contains("Script passed after 11 frames", run.Output);
    }

    [Fact]
    public void WithoutADisplayTheWindowRefusesInOneLineAndHeadlessStillRuns()
    {
        // X11 and Wayland displays are found through different variables. With only one taken
        // away, a desktop session could still open the window.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var windowed = SmokeProcess.RunDirect(noDisplay, "--scene", "RenderTest", "--frames", "5", "--store", Store);
        Assert.Equal(1, windowed.ExitCode);
        // Assert.Single fails on no lines as well as on two, and hands back the one line for the
        // next check.
        var line = Assert.Single(windowed.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.DoesNotContain("   at ", windowed.Output + windowed.Errors);

        // Headless runs must not even load the graphics library: run a copy of the program that lacks it.
        var copy = Path.Combine(folder, "program");
        LinkTreeWithout(AppContext.BaseDirectory, copy, "libraylib.so");
        var headless = SmokeProcess.RunFrom(copy, noDisplay, "--headless", "--scene", "RenderTest", "--frames", "5", "--store", Store);
        Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
        Assert.Matches("Scene [0-9]+ \"RenderTest\" loaded", headless.Output);
    }

    /// <summary>A tree of links to every file of <paramref name="from"/> except those named <paramref name="left"/>.</summary>
    private static void LinkTreeWithout(string from, string to, string left)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (Path.GetFileName(file) != left) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(file)), file);
        // Folders are made anew and walked, not linked, because a link to a whole folder would
        // bring back a left-out file inside it. The target has to lie outside the source, or the
        // walk could enter the tree it is making.
        foreach (var dir in Directory.GetDirectories(from)) LinkTreeWithout(dir, Path.Combine(to, Path.GetFileName(dir)), left);
    }
}
