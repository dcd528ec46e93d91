using Ringroad.Engine.Core;

namespace Ringroad.Engine.Hosting;

/// <summary>What the window host tells the game: a screenshot the player took was saved (the game shows a notice).</summary>
public sealed class HostNotices
{
    /// <summary>Where the last screenshot went.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Counts saved screenshots, so a reader sees each new one once.</summary>
    public int ScreenshotCount { get; private set; }

    public void ScreenshotSaved(string path)
    {
        LastScreenshot = path;
        ScreenshotCount++;
    }

    public static HostNotices Of(Runtime runtime)
    {
        var n = runtime.Services.Get<HostNotices>();
        if (n is null)
        {
            n = new HostNotices();
            runtime.Services.Set(n);
        }
        return n;
    }
}
