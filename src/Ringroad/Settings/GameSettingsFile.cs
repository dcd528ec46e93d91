using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ringroad.App.Settings;

/// <summary>
/// Reads the settings file, and writes it with the defaults when there is none. A file that cannot be
/// read or holds a bad value gives one line naming the problem and the defaults; it is left as it is.
/// </summary>
public static class GameSettingsFile
{
    /// <summary>Settings files are short; anything larger is not one.</summary>
    private const long MaxBytes = 256 * 1024;

    /// <summary>$XDG_CONFIG_HOME/ringroad/settings.json, else ~/.config/ringroad/settings.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "ringroad", "settings.json");
    }

    /// <summary>The settings of <paramref name="path"/>; <paramref name="problem"/> is the one line to show, or null.</summary>
    public static PlayerSettings Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            var defaults = new PlayerSettings();
            problem = TryWrite(path, defaults);
            return defaults;
        }
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes) return Bad(path, $"larger than {MaxBytes / 1024} KiB", out problem);
            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return Bad(path, ex is DecoderFallbackException ? "not UTF-8 text" : ex.Message, out problem);
        }
        var settings = Parse(text, out var error);
        if (settings is null) return Bad(path, error!, out problem);
        return settings;
    }

    /// <summary>Reads settings from JSON text; null and the first problem when it is not a valid settings file.</summary>
    public static PlayerSettings? Parse(string text, out string? error)
    {
        error = null;
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException ex)
        {
            error = "not valid JSON (" + FirstSentence(ex.Message) + ")";
            return null;
        }
        if (root is not JsonObject obj)
        {
            error = "expected a JSON object of settings";
            return null;
        }
        var reader = new SettingsReader();
        var settings = reader.Read(obj);
        error = reader.Problem;
        return error is null ? settings : null;
    }

    /// <summary>The settings as the file holds them.</summary>
    public static string Format(PlayerSettings s) => SettingsWriter.Write(s);

    private static PlayerSettings Bad(string path, string what, out string? problem)
    {
        problem = $"Settings file \"{path}\": {what}; using the default settings (the file is left as it is)";
        return new PlayerSettings();
    }

    /// <summary>Writes the defaults where there is no file yet, readable by the player only.</summary>
    private static string? TryWrite(string path, PlayerSettings settings)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(path, options);
            var bytes = new UTF8Encoding(false).GetBytes(Format(settings));
            stream.Write(bytes);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"Settings file \"{path}\" could not be written ({ex.Message}); using the default settings";
        }
    }

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }
}
