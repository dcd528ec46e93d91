using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ringroad.App.Settings;

/// <summary>
/// Reads a settings object key by key. Keys left out keep their defaults; an unknown key, a value of the
/// wrong kind or out of range is the file's problem, reported with its key.
/// </summary>
internal sealed class SettingsReader
{
    public string? Problem { get; private set; }

    private static readonly string[] topKeys = { "menu", "ads", "notifications", "bundleID", "developerAccountID", "adNetworkGameId", "links", "window" };
    private static readonly string[] linkKeys =
    {
        "storePagePrefix", "makerStorePage", "quillanePage", "pelterbyPage", "corvinadePage",
        "facebookPage", "instagramPage", "twitterPage", "sharePrefix",
    };
    private static readonly string[] windowKeys = { "width", "height", "fullScreen" };

    public PlayerSettings Read(JsonObject root)
    {
        var s = new PlayerSettings();
        if (!Known(root, topKeys, "")) return s;
        s.Menu = Text(root, "menu", s.Menu);
        if (Problem is null && s.Menu is not ("classic" or "career")) Fail("menu", "expected \"classic\" or \"career\"");
        s.Ads = Flag(root, "ads", s.Ads);
        s.Notifications = Flag(root, "notifications", s.Notifications);
        s.BundleId = Text(root, "bundleID", s.BundleId);
        s.DeveloperAccountId = Text(root, "developerAccountID", s.DeveloperAccountId);
        s.AdNetworkGameId = Text(root, "adNetworkGameId", s.AdNetworkGameId);
        if (Problem is null && !IsSevenDigits(s.AdNetworkGameId)) Fail("adNetworkGameId", "expected seven decimal digits");

        if (Section(root, "links") is { } links && Known(links, linkKeys, "links."))
        {
            s.StorePagePrefix = Text(links, "storePagePrefix", s.StorePagePrefix, "links.");
            s.MakerStorePage = Text(links, "makerStorePage", s.MakerStorePage, "links.");
            s.QuillanePage = Text(links, "quillanePage", s.QuillanePage, "links.");
            s.PelterbyPage = Text(links, "pelterbyPage", s.PelterbyPage, "links.");
            s.CorvinadePage = Text(links, "corvinadePage", s.CorvinadePage, "links.");
            s.FacebookPage = Text(links, "facebookPage", s.FacebookPage, "links.");
            s.InstagramPage = Text(links, "instagramPage", s.InstagramPage, "links.");
            s.TwitterPage = Text(links, "twitterPage", s.TwitterPage, "links.");
            s.SharePrefix = Text(links, "sharePrefix", s.SharePrefix, "links.");
        }
        if (Section(root, "window") is { } window && Known(window, windowKeys, "window."))
        {
            s.WindowWidth = Whole(window, "width", s.WindowWidth, 320, 7680);
            s.WindowHeight = Whole(window, "height", s.WindowHeight, 240, 4320);
            s.FullScreen = Flag(window, "fullScreen", s.FullScreen, "window.");
        }
        return s;
    }

    public static bool IsSevenDigits(string? id)
    {
        if (id is not { Length: 7 }) return false;
        foreach (char c in id)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private bool Known(JsonObject obj, string[] keys, string prefix)
    {
        foreach (var (key, _) in obj)
            if (Array.IndexOf(keys, key) < 0)
            {
                Fail(prefix + key, "unknown setting (known: " + string.Join(", ", keys) + ")");
                return false;
            }
        return Problem is null;
    }

    private JsonObject? Section(JsonObject obj, string key)
    {
        if (Problem is not null || !obj.TryGetPropertyValue(key, out var node)) return null;
        if (node is JsonObject section) return section;
        Fail(key, "expected an object");
        return null;
    }

    private string Text(JsonObject obj, string key, string fallback, string prefix = "")
    {
        if (Problem is not null || !obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        Fail(prefix + key, "expected a text in double quotes");
        return fallback;
    }

    private bool Flag(JsonObject obj, string key, bool fallback, string prefix = "")
    {
        if (Problem is not null || !obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        Fail(prefix + key, "expected true or false");
        return fallback;
    }

    private int Whole(JsonObject obj, string key, int fallback, int min, int max)
    {
        if (Problem is not null || !obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n >= min && n <= max) return n;
        Fail("window." + key, $"expected a whole number of pixels from {min} to {max}");
        return fallback;
    }

    private void Fail(string key, string what) => Problem ??= $"\"{key}\": {what}";
}

/// <summary>Writes settings in the file's layout, with the keys the reader knows.</summary>
internal static class SettingsWriter
{
    public static string Write(PlayerSettings s)
    {
        var root = new JsonObject
        {
            ["menu"] = s.Menu,
            ["ads"] = s.Ads,
            ["notifications"] = s.Notifications,
            ["bundleID"] = s.BundleId,
            ["developerAccountID"] = s.DeveloperAccountId,
            ["adNetworkGameId"] = s.AdNetworkGameId,
            ["links"] = new JsonObject
            {
                ["storePagePrefix"] = s.StorePagePrefix,
                ["makerStorePage"] = s.MakerStorePage,
                ["quillanePage"] = s.QuillanePage,
                ["pelterbyPage"] = s.PelterbyPage,
                ["corvinadePage"] = s.CorvinadePage,
                ["facebookPage"] = s.FacebookPage,
                ["instagramPage"] = s.InstagramPage,
                ["twitterPage"] = s.TwitterPage,
                ["sharePrefix"] = s.SharePrefix,
            },
            ["window"] = new JsonObject
            {
                ["width"] = s.WindowWidth,
                ["height"] = s.WindowHeight,
                ["fullScreen"] = s.FullScreen,
            },
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
