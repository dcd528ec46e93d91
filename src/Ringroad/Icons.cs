/*
 * Draws the window icon at each listed size into PNG files in one folder, and turns file-system
 * failures into exit code 1, which the program returns as its own.
 */
using Ringroad.Engine.Hosting.Window;

namespace Ringroad.App;

/// <summary>The game's icon as files, for the desktop entry of an installed copy.</summary>
public static class Icons
{
    public static readonly int[] Sizes = { 48, 128, 256 };

    public static int Write(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // A failure partway leaves the sizes already written in the folder; nothing is rolled
            // back.
            foreach (int size in Sizes)
                PngFile.Write(Path.Combine(folder, $"ringroad-{size}.png"), WindowIcon.Pixels(size), size, size);
            Console.WriteLine($"Icons written to {folder}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Ringroad: cannot write the icons to {folder}: {ex.Message}");
            return 1;
        }
    }
}
