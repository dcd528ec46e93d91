namespace Ringroad.Tests.Smoke;

/// <summary>
/// On a CPU renderer the window's 3-D view and then the interface are drawn ahead into a target of the
/// window's size and copied into the window. The copy must be the picture itself: not shifted, flipped or blurred.
/// </summary>
[Collection("windows")]
public sealed class ViewAheadWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-ahead-" + Guid.NewGuid().ToString("N"));

    public ViewAheadWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbFact]
    public void TheViewDrawnAheadIsThePictureDrawnStraightIntoTheWindow()
    {
        string straight = Path.Combine(folder, "straight.png"), ahead = Path.Combine(folder, "ahead.png");
        var script = Path.Combine(folder, "ahead.txt");
        File.WriteAllLines(script, SmokeProcess.ClassicLevelStart(1).Concat(new[]
        {
            "autopilot for 2",
            // Paused, so both pictures show the same moment.
            "key Escape",
            "frames 3",
            "draw-ahead off",
            $"screenshot \"{straight}\"",
            "draw-ahead on",
            $"screenshot \"{ahead}\"",
            "frames 1",
        }));
        var run = SmokeProcess.RunInWindow("--menu", "classic", "--script", script, "--store", Path.Combine(folder, "ahead.db"), "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Xvfb's OpenGL runs on the CPU with one sample a pixel: the game chose to draw ahead by itself.
        Assert.Contains("no multisampling, view drawn ahead", run.Output + run.Errors);

        var a = PngImage.Load(straight);
        var b = PngImage.Load(ahead);
        Assert.Equal((1280, 720), (a.Width, a.Height));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        // The window is filled bottom row first, a target top row first: a pixel on a triangle's edge may fall
        // to the other side of it (about 3,000 here); a copy one pixel off, or read between two pixels, changes
        // some 70,000 of the paused view's pixels.
        Assert.True(differing < a.Width * a.Height / 100, $"{differing} pixels differ");
    }
}
