/*
 * Turns the settings JSON into a PlayerSettings, and a PlayerSettings back into JSON text. Read
 * walks the root section by section; typed helpers look up one key, check its kind and range, and
 * hand back either the value or the fallback they were given, while Fail collects a message in the
 * reader's list. After Read, Problem and Problems tell what was refused. SettingsWriter builds the
 * same tree of keys from the settings, so a new setting needs its name in a key list, a line in
 * Read and an entry in Write.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringroad.Engine.Input;
using Ringroad.Game.options;

namespace Ringroad.App.Settings;

/// <summary>
/// Reads a settings object key by key. Keys left out keep their defaults; an unknown key, a value of the
/// wrong kind or out of range keeps its default too and is reported with its key, while the good values
/// around it are used.
/// </summary>
internal sealed class SettingsReader
{
    /// <summary>
    /// Filled by Fail in the order the values are checked and not cleared by Read, so use a new
    /// reader for each file, or the second report would include the first file's problems.
    /// </summary>
    private readonly List<string> problems = new();

    /// <summary>Every bad value, "; "-separated, or null when the file is all good.</summary>
    public string? Problem => problems.Count == 0 ? null : string.Join("; ", problems);

    /// <summary>
    /// This is the live list, not a copy: it grows while Read runs.
    /// </summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// The names Known accepts at the root. A key that Read looks up but that is missing here would
    /// be used and still be reported as unknown; the lists below follow the same rule for their own
    /// sections.
    /// </summary>
    private static readonly string[] topKeys =
        { "menu", "ads", "notifications", "bundleID", "developerAccountID", "adNetworkGameId", "links", "window", "graphics", "audio", "driving", "controls", "gamepadAxes" };
    private static readonly string[] linkKeys =
    {
        "storePagePrefix", "makerStorePage", "quillanePage", "pelterbyPage", "corvinadePage",
        "facebookPage", "instagramPage", "twitterPage", "sharePrefix",
    };
    private static readonly string[] windowKeys = { "width", "height", "fullScreen", "x", "y" };
    private static readonly string[] graphicsKeys = { "preset", "custom", "renderScale", "vsync", "frameRateCap", "showFrameRate" };
    private static readonly string[] customKeys = { "fogDistance", "particles", "propDensity", "reflectionSize" };
    private static readonly string[] audioKeys = { "masterVolume", "musicVolume", "effectsVolume" };
    private static readonly string[] drivingKeys = { "steeringSensitivity", "deadZone", "speedSensitiveSteering", "units", "pauseOnFocusLoss" };
    /// <summary>
    /// Shared with OptionsLink.ToSettings, which stores "custom" for a preset name not in this
    /// list, so that the saved name passes the check in Read.
    /// </summary>
    public static readonly string[] Presets = { "low", "medium", "high", "custom" };

    /// <summary>
    /// Starts from a fresh PlayerSettings and passes a field's present value as the fallback, so
    /// the defaults are kept in PlayerSettings alone. A bad value does not stop the reading: a
    /// window width of 100 is reported and stays 1280, while a good height beside it is still
    /// taken.
    /// </summary>
    public PlayerSettings Read(JsonObject root)
    {
        var s = new PlayerSettings();
        Known(root, topKeys, "");
        s.Menu = Choice(root, "menu", s.Menu, "", "classic", "career");
        s.Ads = Flag(root, "ads", s.Ads);
        s.Notifications = Flag(root, "notifications", s.Notifications);
        s.BundleId = Text(root, "bundleID", s.BundleId);
        s.DeveloperAccountId = Text(root, "developerAccountID", s.DeveloperAccountId);
        var id = Text(root, "adNetworkGameId", s.AdNetworkGameId);
        // Text has already replaced an absent or non-text id by the default, which passes this
        // test, so one bad id gives one message, not two.
        if (IsSevenDigits(id)) s.AdNetworkGameId = id;
        else Fail("adNetworkGameId", "expected seven decimal digits");

        // Section gives null for an absent or malformed section, and the block is then skipped
        // with its defaults kept. The prefix p serves only the messages, so that a problem names
        // its full path, such as "links.facebookPage".
        if (Section(root, "links", linkKeys) is { } links)
        {
            const string p = "links.";
            s.StorePagePrefix = Text(links, "storePagePrefix", s.StorePagePrefix, p);
            s.MakerStorePage = Text(links, "makerStorePage", s.MakerStorePage, p);
            s.QuillanePage = Text(links, "quillanePage", s.QuillanePage, p);
            s.PelterbyPage = Text(links, "pelterbyPage", s.PelterbyPage, p);
            s.CorvinadePage = Text(links, "corvinadePage", s.CorvinadePage, p);
            s.FacebookPage = Text(links, "facebookPage", s.FacebookPage, p);
            s.InstagramPage = Text(links, "instagramPage", s.InstagramPage, p);
            s.TwitterPage = Text(links, "twitterPage", s.TwitterPage, p);
            s.SharePrefix = Text(links, "sharePrefix", s.SharePrefix, p);
        }
        if (Section(root, "window", windowKeys) is { } window)
        {
            const string p = "window.";
            // OptionsLink.ToSettings and Windowed.Remember clamp to these same ranges before
            // saving. Change them together, or a saved size could be refused at the next start.
            s.WindowWidth = Whole(window, "width", s.WindowWidth, 320, 7680, p, "pixels");
            s.WindowHeight = Whole(window, "height", s.WindowHeight, 240, 4320, p, "pixels");
            s.FullScreen = Flag(window, "fullScreen", s.FullScreen, p);
            s.WindowX = Place(window, "x", p);
            s.WindowY = Place(window, "y", p);
        }
        if (Section(root, "graphics", graphicsKeys) is { } graphics)
        {
            const string p = "graphics.";
            s.GraphicsPreset = Choice(graphics, "preset", s.GraphicsPreset, p, Presets);
            // The custom levels are read whichever preset is chosen, so the player's own values
            // are kept while "high", say, is in use.
            if (Section(graphics, "custom", customKeys, p) is { } custom) s.CustomGraphics = ReadCustom(custom, s.CustomGraphics);
            s.RenderScale = Whole(graphics, "renderScale", s.RenderScale, PlayerSettings.MinRenderScale, 100, p, "per cent of the window's pixels");
            s.VSync = Flag(graphics, "vsync", s.VSync, p);
            s.FrameRateCap = Whole(graphics, "frameRateCap", s.FrameRateCap, 0, 360, p, "frames per second (0 follows the display)");
            s.ShowFrameRate = Flag(graphics, "showFrameRate", s.ShowFrameRate, p);
        }
        if (Section(root, "audio", audioKeys) is { } audio)
        {
            const string p = "audio.";
            s.MasterVolume = Number(audio, "masterVolume", s.MasterVolume, 0f, 1f, p);
            s.MusicVolume = Number(audio, "musicVolume", s.MusicVolume, 0f, 1f, p);
            s.EffectsVolume = Number(audio, "effectsVolume", s.EffectsVolume, 0f, 1f, p);
        }
        if (Section(root, "driving", drivingKeys) is { } driving)
        {
            const string p = "driving.";
            s.SteeringSensitivity = Number(driving, "steeringSensitivity", s.SteeringSensitivity, 0.5f, 2f, p);
            s.DeadZone = Number(driving, "deadZone", s.DeadZone, 0f, 0.5f, p);
            s.SpeedSensitiveSteering = Flag(driving, "speedSensitiveSteering", s.SpeedSensitiveSteering, p);
            s.Units = Choice(driving, "units", s.Units, p, "kmh", "mph");
            s.PauseOnFocusLoss = Flag(driving, "pauseOnFocusLoss", s.PauseOnFocusLoss, p);
        }
        // Section is not used here because the names inside are actions, which ReadControls checks
        // against ActionMap instead of a key list. An explicit null still gets there and is
        // reported as not being an object.
        if (root.TryGetPropertyValue("controls", out var controls)) ReadControls(controls, s.Controls);
        if (root.TryGetPropertyValue("gamepadAxes", out var axes)) ReadAxes(axes, s.Controls);
        return s;
    }

    /// <summary>"controls": { "throttle": ["W", "Up", "PadA"], ... }: keyboard keys fill the two key slots, a Pad button the gamepad slot.</summary>
    private void ReadControls(JsonNode? node, ActionMap map)
    {
        if (node is not JsonObject obj)
        {
            Fail("controls", "expected an object of actions");
            return;
        }
        // Each action stands alone: a bad entry is reported and skipped with its bindings left as
        // they were, and actions not named keep theirs too.
        foreach (var (name, value) in obj)
        {
            string key = "controls." + name;
            if (!ActionMap.TryParseAction(name, out var action))
            {
                Fail(key, "unknown action (known: " + string.Join(", ", ActionNames()) + ")");
                continue;
            }
            if (value is not JsonArray list || list.Count > ActionMap.Slots)
            {
                Fail(key, $"expected a list of at most {ActionMap.Slots} key names");
                continue;
            }
            // Bindings are gathered here and copied to the map only when the whole list is good.
            // The test for a second pad button relies on new array elements being equal to
            // Key.None. For ["W", "Up", "PadA"], W and Up take slots 0 and 1, and PadA goes to
            // PadSlot wherever it stands in the list.
            var keys = new Key[ActionMap.Slots];
            int nextKey = 0;
            string? bad = null;
            foreach (var item in list)
            {
                if (item is not JsonValue v || v.GetValueKind() != JsonValueKind.String || !ActionMap.TryParseKey(v.GetValue<string>(), out var k))
                {
                    bad = $"\"{item?.ToJsonString()}\" is not a key name (such as \"W\", \"Up\", \"F1\", \"PadA\")";
                    break;
                }
                // An entry that parses to Key.None takes no slot, so the next keyboard key still
                // gets the first free one.
                if (k == Key.None) continue;
                if (ActionMap.IsPadButton(k))
                {
                    if (keys[ActionMap.PadSlot] != Key.None) { bad = "more than one gamepad button"; break; }
                    keys[ActionMap.PadSlot] = k;
                }
                else
                {
                    // Keyboard keys fill the slots from 0 up to, but not including, PadSlot, so
                    // the S in ["W", "Up", "S"] stops here instead of landing in the gamepad slot.
                    if (nextKey == ActionMap.PadSlot) { bad = "more than two keyboard keys"; break; }
                    keys[nextKey++] = k;
                }
            }
            if (bad is not null)
            {
                Fail(key, bad);
                continue;
            }
            // Empty slots are written too, so a list replaces the former bindings: ["W"] leaves
            // only W, and an empty list leaves the action with no key at all.
            for (int i = 0; i < ActionMap.Slots; i++) map.Set(action, i, keys[i]);
        }
    }

    /// <summary>"gamepadAxes": { "steering": "LeftX", "throttle": "RightTrigger", "brake": "-LeftY" }; "-" takes the other half or turns the axis round.</summary>
    private void ReadAxes(JsonNode? node, ActionMap map)
    {
        if (node is not JsonObject obj)
        {
            Fail("gamepadAxes", "expected an object of steering, throttle and brake");
            return;
        }
        foreach (var (name, value) in obj)
        {
            string key = "gamepadAxes." + name;
            if (!ActionMap.TryParseAnalog(name, out var action))
            {
                Fail(key, "unknown setting (known: steering, throttle, brake)");
                continue;
            }
            // The order of the tests matters: GetValue<string> throws for a number or a boolean,
            // so the kind is checked before it. A refused axis leaves the map's present binding in
            // place.
            if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String || !AxisBinding.TryParse(v.GetValue<string>(), out var binding))
            {
                Fail(key, $"\"{value?.ToJsonString()}\" is not a gamepad axis (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, \"-\" before one to turn it round, or None)");
                continue;
            }
            map.SetAxis(action, binding);
        }
    }

    private static IEnumerable<string> ActionNames()
    {
        foreach (var a in ActionMap.Actions) yield return ActionMap.NameOf(a);
    }

    /// <summary>
    /// Compares with '0' to '9' directly because char.IsDigit would also let through digits of
    /// other scripts. Leading zeros count as digits, so "0000001" passes; null and other lengths do
    /// not.
    /// </summary>
    public static bool IsSevenDigits(string? id)
    {
        if (id is not { Length: 7 }) return false;
        foreach (char c in id)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Only reports; the unknown key stays in the object, where nothing looks it up. The comparison
    /// is exact, so "bundleId" is reported because the list has "bundleID".
    /// </summary>
    private void Known(JsonObject obj, string[] keys, string prefix)
    {
        foreach (var (key, _) in obj)
            if (Array.IndexOf(keys, key) < 0)
                Fail(prefix + key, "unknown setting (known: " + string.Join(", ", keys) + ")");
    }

    /// <summary>
    /// Null means either that the key is absent, which is silent, or that its value is not an
    /// object, which is reported. Callers treat both alike and keep their defaults.
    /// </summary>
    private JsonObject? Section(JsonObject obj, string key, string[] keys, string prefix = "")
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return null;
        if (node is JsonObject section)
        {
            Known(section, keys, prefix + key + ".");
            return section;
        }
        Fail(prefix + key, "expected an object");
        return null;
    }

    /// <summary>"custom": the shares of fog distance, particles and props a "custom" preset keeps, and its reflection size.</summary>
    private GraphicsLevel ReadCustom(JsonObject custom, GraphicsLevel level)
    {
        const string p = "graphics.custom.";
        float fog = Number(custom, "fogDistance", level.FogShare, 0.3f, 1f, p);
        float particles = Number(custom, "particles", level.ParticleShare, 0f, 1f, p);
        float props = Number(custom, "propDensity", level.PropShare, 0f, 1f, p);
        int size = level.ReflectionSize;
        if (custom.TryGetPropertyValue("reflectionSize", out var node))
        {
            // A size between these is refused, not rounded: 100 is reported and the level's own
            // size stays.
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n is 64 or 128 or 256) size = n;
            else Fail(p + "reflectionSize", "expected 64, 128 or 256 pixels");
        }
        return new GraphicsLevel(fog, particles, props, size);
    }

    /// <summary>
    /// Any JSON string is taken, even an empty one; its content is not checked here. An explicit
    /// null counts as present and is reported, unlike a key left out.
    /// </summary>
    private string Text(JsonObject obj, string key, string fallback, string prefix = "")
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        Fail(prefix + key, "expected a text in double quotes");
        return fallback;
    }

    private string Choice(JsonObject obj, string key, string fallback, string prefix, params string[] choices)
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Array.IndexOf(choices, v.GetValue<string>()) >= 0) return v.GetValue<string>();
        // Two messages for two mistakes: a number or boolean is told to be a text, while a text
        // outside the choices gets the list of them. Null, arrays and objects get the list as
        // well.
        if (node is JsonValue t && t.GetValueKind() != JsonValueKind.String) Fail(prefix + key, "expected a text in double quotes");
        else Fail(prefix + key, "expected " + string.Join(" or ", Array.ConvertAll(choices, c => "\"" + c + "\"")));
        return fallback;
    }

    /// <summary>
    /// Takes only the JSON literals: "true" in quotes or the number 1 is reported and the fallback
    /// stays.
    /// </summary>
    private bool Flag(JsonObject obj, string key, bool fallback, string prefix = "")
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        Fail(prefix + key, "expected true or false");
        return fallback;
    }

    /// <summary>
    /// Both bounds are allowed values. A fraction such as 60.5 or a number too large for an int
    /// fails TryGetValue and gets the same message as one out of range; nothing is clamped.
    /// </summary>
    private int Whole(JsonObject obj, string key, int fallback, int min, int max, string prefix, string unit)
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n >= min && n <= max) return n;
        Fail(prefix + key, $"expected a whole number of {unit} from {min} to {max}");
        return fallback;
    }

    /// <summary>
    /// Has no fallback, since null is itself a valid answer: the desktop then places the window. An
    /// explicit null passes silently because SettingsWriter writes one for an unset place.
    /// Windowed.Run moves the window only when both x and y have a value.
    /// </summary>
    private int? Place(JsonObject obj, string key, string prefix)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n is >= -16384 and <= 16384) return n;
        Fail(prefix + key, "expected a whole number of pixels from -16384 to 16384, or null");
        return null;
    }

    /// <summary>
    /// The range is tested on the double, before the narrowing to float. A value outside is
    /// refused, not clamped: a volume of 1.5 leaves the fallback in use.
    /// </summary>
    private float Number(JsonObject obj, string key, float fallback, float min, float max, string prefix)
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        Fail(prefix + key, $"expected a number from {min} to {max}");
        return fallback;
    }

    /// <summary>
    /// Builds one entry from the full key path and the expectation, for example "window.width":
    /// expected a whole number of pixels from 320 to 7680. Problem joins these with semicolons.
    /// </summary>
    private void Fail(string key, string what) => problems.Add($"\"{key}\": {what}");
}

/// <summary>Writes settings in the file's layout, with the keys the reader knows.</summary>
internal static class SettingsWriter
{
    /// <summary>
    /// Checks no ranges itself; the values must already be ones the reader accepts, which is why
    /// OptionsLink.ToSettings clamps them first.
    /// </summary>
    public static string Write(PlayerSettings s)
    {
        var controls = new JsonObject();
        foreach (var action in ActionMap.Actions)
        {
            // Empty slots are left out, so positions are not stored: an action with only its
            // second key set, to Up, is written as ["Up"] and read back into slot 0. An action
            // with no keys becomes an empty list, which the reader takes as unbound, not as the
            // default.
            var keys = new JsonArray();
            for (int i = 0; i < ActionMap.Slots; i++)
            {
                var k = s.Controls.Get(action, i);
                if (k != Key.None) keys.Add(k.ToString());
            }
            controls[ActionMap.NameOf(action)] = keys;
        }
        var axes = new JsonObject();
        // The name must be one that AxisBinding.TryParse understands, or the reader would refuse
        // the axis and keep its default.
        foreach (var action in ActionMap.AnalogActions) axes[ActionMap.NameOf(action)] = s.Controls.GetAxis(action).Name;
        // Floats are rounded to two decimals as doubles, because 0.7f widened to a double would
        // otherwise show up as about 0.69999999 in the file. The keys appear in the order they are
        // added here.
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
                ["x"] = s.WindowX,
                ["y"] = s.WindowY,
            },
            ["graphics"] = new JsonObject
            {
                ["preset"] = s.GraphicsPreset,
                ["custom"] = new JsonObject
                {
                    ["fogDistance"] = Math.Round(s.CustomGraphics.FogShare, 2),
                    ["particles"] = Math.Round(s.CustomGraphics.ParticleShare, 2),
                    ["propDensity"] = Math.Round(s.CustomGraphics.PropShare, 2),
                    ["reflectionSize"] = s.CustomGraphics.ReflectionSize,
                },
                ["renderScale"] = s.RenderScale,
                ["vsync"] = s.VSync,
                ["frameRateCap"] = s.FrameRateCap,
                ["showFrameRate"] = s.ShowFrameRate,
            },
            ["audio"] = new JsonObject
            {
                ["masterVolume"] = Math.Round(s.MasterVolume, 2),
                ["musicVolume"] = Math.Round(s.MusicVolume, 2),
                ["effectsVolume"] = Math.Round(s.EffectsVolume, 2),
            },
            ["driving"] = new JsonObject
            {
                ["steeringSensitivity"] = Math.Round(s.SteeringSensitivity, 2),
                ["deadZone"] = Math.Round(s.DeadZone, 2),
                ["speedSensitiveSteering"] = s.SpeedSensitiveSteering,
                ["units"] = s.Units,
                ["pauseOnFocusLoss"] = s.PauseOnFocusLoss,
            },
            ["controls"] = controls,
            ["gamepadAxes"] = axes,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
