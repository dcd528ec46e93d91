using System.Text.Json;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content.Menus;

/// <summary>
/// Checks the vehicle prices of the menu scenes when the scene list is checked or a menu scene is built:
/// a price is whole cash in decimal digits, one per vehicle, so a shop never shows a price it cannot take.
/// </summary>
public static class MenuPriceCheck
{
    public const int Vehicles = 3;
    private static readonly string[] menuTypes = { "menumanager", "MainMenuScript" };

    /// <summary>Every problem with the prices in a scene file, as "label: JSON path: problem".</summary>
    public static List<string> CheckFile(string path, string label)
    {
        try { return CheckJson(File.ReadAllText(path), label); }
        catch (IOException) { return new List<string>(); } // the scene's own check reports an unreadable file
    }

    public static List<string> CheckJson(string json, string label)
    {
        var errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException) { return errors; } // not JSON: the scene's own check says so
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects)
                || objects.ValueKind != JsonValueKind.Array) return errors;
            int i = 0;
            foreach (var o in objects.EnumerateArray()) Walk(o, $"$.objects[{i++}]", label, errors);
        }
        return errors;
    }

    private static void Walk(JsonElement obj, string path, string label, List<string> errors)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        if (obj.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            int c = 0;
            foreach (var component in components.EnumerateArray())
            {
                string at = $"{path}.components[{c++}]";
                if (component.ValueKind != JsonValueKind.Object || !component.TryGetProperty("type", out var type)
                    || Array.IndexOf(menuTypes, type.GetString()) < 0) continue;
                if (!component.TryGetProperty("vehiclePrices", out var prices) || prices.ValueKind != JsonValueKind.Array)
                {
                    errors.Add($"{label}: {at}.vehiclePrices: expected {Vehicles} prices, one per vehicle");
                    continue;
                }
                if (prices.GetArrayLength() != Vehicles)
                    errors.Add($"{label}: {at}.vehiclePrices: expected {Vehicles} prices, one per vehicle, found {prices.GetArrayLength()}");
                int k = 0;
                foreach (var price in prices.EnumerateArray())
                {
                    if (price.ValueKind == JsonValueKind.String && IsWholeCash(price.GetString()!)) { k++; continue; }
                    errors.Add($"{label}: {at}.vehiclePrices[{k++}]: expected a price in whole cash (decimal digits in quotes), found {price.GetRawText()}");
                }
            }
        }
        if (obj.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            int n = 0;
            foreach (var child in children.EnumerateArray()) Walk(child, $"{path}.children[{n++}]", label, errors);
        }
    }

    /// <summary>Plain decimal digits that fit the store's 32-bit cash.</summary>
    public static bool IsWholeCash(string text)
    {
        if (text.Length is 0 or > 10) return false;
        foreach (char ch in text)
            if (ch is < '0' or > '9') return false;
        return long.Parse(text, System.Globalization.CultureInfo.InvariantCulture) <= int.MaxValue;
    }

    /// <summary>The entry with its checks and its build preceded by the price check of its file.</summary>
    public static SceneEntry Guard(SceneEntry entry, string file, string label)
    {
        void Check()
        {
            var errors = CheckFile(file, label);
            if (errors.Count > 0) throw new SceneDataException(errors);
        }
        return new SceneEntry(entry.Name, () => { Check(); return entry.Build(); }, () => { entry.Validate?.Invoke(); Check(); });
    }
}
