namespace Ringroad.Tests.Smoke;

/// <summary>
/// The render scale for real: the 3-D view is drawn at the scaled size and stretched over the window,
/// while the interface on top stays drawn at the window's own size, in the game's screenshots too.
/// </summary>
[Collection("windows")]
public sealed class RenderScaleWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-scale-" + Guid.NewGuid().ToString("N"));

    public RenderScaleWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// How much the picture bends from pixel to pixel across a box: a stretched image is straight between
    /// the pixels it was made of, so its second differences are small where a full-size one has edges.
    /// </summary>
    private static double Crispness(PngImage png, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0 + 1; x < x1 - 1; x++)
            {
                var (ar, ag, ab) = png[x - 1, y];
                var (br, bg, bb) = png[x, y];
                var (cr, cg, cb) = png[x + 1, y];
                sum += Math.Abs(ar - 2 * br + cr) + Math.Abs(ag - 2 * bg + cg) + Math.Abs(ab - 2 * bb + cb);
            }
        return sum / ((y1 - y0) * (x1 - x0 - 2));
    }

    private PngImage Drive(int percent, string name, params string[] then)
    {
        var settings = Path.Combine(folder, name + ".json");
        File.WriteAllText(settings, $$"""{ "ads": false, "graphics": { "renderScale": {{percent}} } }""");
        var shot = Path.Combine(folder, name + ".png");
        var script = Path.Combine(folder, name + ".txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(2).Concat(new[]
        {
            "wait 1",
            $"expect \"Main Camera#Camera.pixelWidth\" = {1280 * percent / 100}",
            $"expect \"Main Camera#Camera.pixelHeight\" = {720 * percent / 100}",
            $"screenshot \"{shot}\"",
        }).Concat(then));
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--settings", settings, "--store", Path.Combine(folder, name + ".db"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        return PngImage.Load(shot);
    }

    [XvfbFact]
    public void TheSceneIsDrawnAtTheScaledSizeUnderASharpInterfaceAndTheOptionAppliesAtOnce()
    {
        // At half size the options screen steps on to 67, 75 and 100 per cent: the very next frames draw at the window's size.
        const string scale = "Rig/Options/Screen/Panel/Display/RenderScale/Value";
        var half = Drive(50, "half",
            "key Escape", "frames 1", "press Rig/UI/PauseDialogue/Panel/Options", "frames 1",
            $"press {scale}", "frames 1", "expect \"Main Camera#Camera.pixelWidth\" = 858",
            $"press {scale}", $"press {scale}", "frames 1", $"expect {scale}/Label#Text.text = 100%",
            "expect \"Main Camera#Camera.pixelWidth\" = 1280");
        var full = Drive(100, "full");
        Assert.Equal((1280, 720), (half.Width, half.Height));

        // Trees and hills between the left buttons and the road, and on the right of it.
        double halfScene = Crispness(half, 240, 100, 560, 280) + Crispness(half, 800, 120, 1150, 330);
        double fullScene = Crispness(full, 240, 100, 560, 280) + Crispness(full, 800, 120, 1150, 330);
        Assert.True(halfScene < fullScene * 0.7, $"the scene at half size is as crisp as at full size: {halfScene:0.00} against {fullScene:0.00}");
        // The timer's panel at the top is interface, drawn at full size whatever the scale.
        double halfUi = Crispness(half, 540, 20, 745, 80), fullUi = Crispness(full, 540, 20, 745, 80);
        Assert.InRange(halfUi, fullUi * 0.9, fullUi * 1.1);
    }
}
