using Ringroad.Engine.Input;

namespace Ringroad.Game.options;

/// <summary>What the screens call the actions and keys.</summary>
public static class ActionLabels
{
    private static readonly string[] actionNames =
    {
        "Throttle", "Brake / reverse", "Steer left", "Steer right", "Handbrake",
        "Engine", "Camera", "Left indicator", "Right indicator", "Hazard lights", "Head lights", "Horn", "Wipers", "Radio",
        "Reset vehicle", "Pause / back", "Minimap", "Help",
    };

    private static readonly string[] keyNames = MakeKeyNames();

    public static string Of(InputAction action) => actionNames[(int)action];

    /// <summary>"W", "Up", "1", "Pad A", "—" for none. No allocation: the names are made once.</summary>
    public static string Of(Key key) => keyNames[(int)key];

    /// <summary>The keys of an action as the help lists them ("W / Up / Pad A").</summary>
    public static string KeysOf(ActionMap map, InputAction action)
    {
        var parts = new List<string>(ActionMap.Slots);
        for (int i = 0; i < ActionMap.Slots; i++)
            if (map.Get(action, i) != Key.None) parts.Add(Of(map.Get(action, i)));
        return parts.Count == 0 ? "not bound" : string.Join(" / ", parts);
    }

    private static string[] MakeKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (var k in keys)
        {
            var s = k.ToString();
            if (k == Key.None) s = "—";
            else if (s.StartsWith("Alpha", StringComparison.Ordinal)) s = s[5..];
            else if (s.StartsWith("Pad", StringComparison.Ordinal)) s = "Pad " + Spaced(s[3..]);
            else if (s.StartsWith("Mouse", StringComparison.Ordinal)) s = "Mouse " + s[5..].ToLowerInvariant();
            else s = Spaced(s);
            names[(int)k] = s;
        }
        return names;
    }

    private static string Spaced(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            if (i > 0 && char.IsUpper(s[i]) && !char.IsDigit(s[i - 1])) sb.Append(' ');
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
