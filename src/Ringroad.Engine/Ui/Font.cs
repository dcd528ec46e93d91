using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Ui;

/// <summary>
/// A TrueType font file; the window side loads it at the pixel sizes text needs, on demand.
/// The game ships Open Sans (Content/fonts, with its licence).
/// </summary>
public sealed class Font : Asset
{
    /// <summary>The Content folder that travels beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Body text and labels.</summary>
    public static Font Default { get; } = new() { Name = "OpenSans-Semibold", File = "fonts/OpenSans-Semibold.ttf" };

    /// <summary>Titles and button labels.</summary>
    public static Font Bold { get; } = new() { Name = "OpenSans-Bold", File = "fonts/OpenSans-Bold.ttf" };

    /// <summary>The TTF file: relative to the Content folder, or a full path.</summary>
    public string File { get; init; } = "";

    public string FullPath => Path.IsPathRooted(File) ? File : Path.Combine(ContentFolder, File);

    /// <summary>Registers the shipped fonts so scene data can name them ({"asset": "OpenSans-Bold"}).</summary>
    public static void RegisterShipped(AssetRegistry assets)
    {
        foreach (var font in new[] { Default, Bold })
            if (!assets.TryGet<Font>(font.Name, out _)) assets.Register(font);
    }
}
