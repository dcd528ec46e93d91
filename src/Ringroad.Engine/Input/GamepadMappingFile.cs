using System.Text;

namespace Ringroad.Engine.Input;

/// <summary>
/// Reads a gamepad mapping file (one mapping a line: GUID, name, then button and axis bindings) and
/// keeps the lines that look like mappings, so a damaged user file cannot feed the window library junk.
/// </summary>
public static class GamepadMappingFile
{
    /// <summary>The shipped database is about 600 KiB; a file many times that is not a mapping file.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    /// <summary>The mapping lines of <paramref name="text"/>, joined by newlines, and how many there were and were skipped.</summary>
    public static string Filter(string text, out int kept, out int skipped)
    {
        kept = skipped = 0;
        var sb = new StringBuilder(text.Length);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (IsMapping(line)) { sb.Append(line).Append('\n'); kept++; }
            else skipped++;
        }
        return sb.ToString();
    }

    /// <summary>A 32-digit hexadecimal GUID (or "xinput"), a name, and "name:binding" fields.</summary>
    public static bool IsMapping(string line)
    {
        var parts = line.Split(',');
        if (parts.Length < 3 || parts[1].Length == 0) return false;
        // "xinput" stands for every XInput pad on Windows; everything else names one pad model.
        if (parts[0] != "xinput")
        {
            if (parts[0].Length != 32) return false;
            foreach (char c in parts[0])
                if (!char.IsAsciiHexDigit(c)) return false;
        }
        for (int i = 2; i < parts.Length; i++)
        {
            var f = parts[i];
            if (f.Length == 0) continue;
            int colon = f.IndexOf(':');
            if (colon <= 0 || colon == f.Length - 1) return false;
            foreach (char c in f)
                if (c < ' ' || c > '~') return false;
        }
        return true;
    }

    /// <summary>Reads one file; null with a reason when it is missing, too large or unreadable.</summary>
    public static string? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path)) { problem = "not found"; return null; }
            if (new FileInfo(path).Length > MaxBytes) { problem = $"larger than {MaxBytes / (1024 * 1024)} MiB"; return null; }
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }
}
