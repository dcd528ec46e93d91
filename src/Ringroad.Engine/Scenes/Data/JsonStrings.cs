using System.Text.Json;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// JSON may escape half of a character ("\ud800"): the parser takes it, but reading that string
/// throws. Data files are checked for such strings once, right after parsing, so they are refused
/// as bad data instead.
/// </summary>
public static class JsonStrings
{
    /// <summary>The JSON path of the first string or key that cannot be read as text, or null when all can.</summary>
    public static string? FindBroken(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(element) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindBroken(item, $"{path}[{i}]") is { } found) return found;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException) { return path + " (a key)"; }
                    if (FindBroken(property.Value, path + "." + name) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(JsonElement e)
    {
        try
        {
            e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
