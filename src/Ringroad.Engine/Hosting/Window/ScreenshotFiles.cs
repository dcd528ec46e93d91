namespace Ringroad.Engine.Hosting.Window;

/// <summary>Where the screenshot key saves: $XDG_PICTURES_DIR, else ~/Pictures/Ringroad, as Ringroad_DATE_TIME.png.</summary>
public static class ScreenshotFiles
{
    public static string Folder(Func<string, string?> environment)
    {
        var pictures = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(pictures) && Path.IsPathRooted(pictures)) return pictures;
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, "Pictures", "Ringroad");
    }

    /// <summary>A file name for <paramref name="now"/> that is not taken yet in <paramref name="folder"/>.</summary>
    public static string NextPath(string folder, DateTime now, Func<string, bool> exists)
    {
        var stem = $"Ringroad_{now:yyyy-MM-dd_HH-mm-ss}";
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
