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
        var settings = Parse(text, out var error, out bool whole);
        if (settings is null) return Bad(path, error!, out problem);
        if (error is not null)
        {
            problem = $"Settings file \"{path}\": {error}; {(whole ? "using the default settings" : "those keep their defaults, the rest is used")} (the file is left as it is)";
        }
        return settings;
    }

    /// <summary>Reads settings from JSON text; null and the problem when it is not a settings file at all.</summary>
    public static PlayerSettings? Parse(string text, out string? error) => Parse(text, out error, out _);

    /// <summary>
    /// Reads settings from JSON text. Null when it is not a JSON object; otherwise the good values, with
    /// <paramref name="error"/> naming every bad one (<paramref name="whole"/> false).
    /// </summary>
    public static PlayerSettings? Parse(string text, out string? error, out bool whole)
    {
        error = null;
        whole = true;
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
        PlayerSettings settings;
        // The JSON nodes find a key written twice, or half of a character pair in a string, only when
        // they are read: such a file is no settings file.
        try { settings = reader.Read(obj); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            error = ex is ArgumentException ? "a key is written twice" : "a text holds half of a character";
            return null;
        }
        error = reader.Problem;
        whole = false;
        return settings;
    }

    /// <summary>
    /// Writes the settings over the file: first to a temporary file beside it, then moved into place, so
    /// a crash leaves the old file or the new one. A file that held bad values is kept aside first as
    /// "NAME.bad", so nothing the player wrote by hand is lost. Null, or the one line to show.
    /// </summary>
    public static string? Save(string path, PlayerSettings settings, bool keepOldAside, string asideSuffix = ".bad")
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (keepOldAside && File.Exists(full)) File.Copy(full, full + asideSuffix, overwrite: true);
            var temp = full + ".new";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(Format(settings)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"Settings file \"{path}\" could not be saved ({ex.Message}); the options hold for this run only";
        }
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
