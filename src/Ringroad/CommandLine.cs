/*
 * Turns an argument array into an Options object of plain fields, or into null and a one-line
 * message. CommandLine.Parse walks the arguments once from left to right, using local helpers to
 * fetch and check option values, and stops at the first bad one. Rules that involve several
 * options are checked only after the walk, so they hold whatever order the options came in. Paths,
 * folders and scene names are only checked for being present and not blank, not against the disk.
 */
using System.Globalization;
using Ringroad.Engine.Hosting.Window;

namespace Ringroad.App;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class Options
{
    public bool Help;
    public bool Version;
    public bool Headless;
    /// <summary>
    /// Null means the option was not given, which differs from 0: Parse accepts "--frames 0" as a
    /// limit of its own.
    /// </summary>
    public long? Frames;
    /// <summary>
    /// One sixtieth of a second; the help text quotes it rounded, as 0.016667, so change both
    /// together.
    /// </summary>
    public double FrameTime = 1.0 / 60.0;
    public string? StorePath;
    public string? Scene;
    public string? ScriptPath;
    public string? ContentFolder;
    public int? FuzzSeed;
    public double? SoakMinutes;
    public string? LogPath;
    public string? ScreenshotPath;
    public string? SettingsPath;
    /// <summary>"classic" or "career" when given; otherwise the settings file decides.</summary>
    public string? Menu;
    public bool FullScreen;
    /// <summary>Whether --fullscreen was given (the settings file's mode is then left as it was on the way out).</summary>
    public bool FullScreenGiven;
    /// <summary>--windowed: a window this run, whatever the settings file says.</summary>
    public bool Windowed;
    public bool NoAudio;
    public bool ResetSettings;
    /// <summary>
    /// Width and Height hold the default size until --size replaces both, so SizeGiven, not their
    /// values, tells whether a size was asked for: "--size 1280x720" leaves the same numbers here.
    /// </summary>
    public int Width = 1280;
    public int Height = 720;
    /// <summary>Whether --size was given (it then wins over the settings file's window size).</summary>
    public bool SizeGiven;
    public MultisampleMode Multisample = MultisampleMode.Auto;
    public string? IconFolder;
    public bool TimePasses;
}

/// <summary>Parses the command line; a bad argument gives one line naming it.</summary>
public static class CommandLine
{
    /// <summary>
    /// A raw string: the indentation of its closing quotes is stripped from each line, and names
    /// such as $XDG_DATA_HOME stay literal because the string is not interpolated. The defaults and
    /// limits quoted here are copies of those in Options and Parse, so a change there needs one
    /// here too.
    /// </summary>
    public const string Usage = """
        Usage: Ringroad [options]

          --help               show this help and exit
          --version            show the version and exit
          --headless           run without a window (no drawing, silent sound, everything else real)
          --frames N           stop after N frames
          --dt SECONDS         fixed frame time of headless runs (default 0.016667, at most 0.1)
          --store PATH         progress file to use (default: $XDG_DATA_HOME/ringroad/progress.db,
                               else ~/.local/share/ringroad/progress.db)
          --scene N|NAME       start in this scene, by index in the scene list or by name (default 0, the menu)
          --menu classic|career
                               which main menu and level scenes to play: classic (vehicle shop, then one
                               scene of eight levels) or career (mode, twelve level scenes and free roam);
                               default: the settings file's "menu", else career
          --settings FILE      settings file to use (default: $XDG_CONFIG_HOME/ringroad/settings.json,
                               else ~/.config/ringroad/settings.json; written with defaults when missing)
          --script FILE        play a script of commands (see README.md); exits 0 when every expectation held
          --content DIR        game content to use instead of the Content folder beside the program
                               (scenes.json, scenes/, prefabs/, levels/)
          --fuzz SEED          headless: play every menu and level scene with seeded random input and check
                               each frame (--frames N per scene, default 10000); exit 0 when all held
          --soak MINUTES       headless: the autopilot plays every level in turn with restarts, pauses and
                               failures for this long, checking memory, the log and the store; exit 0 when all held
          --log FILE           also write the log to FILE
          --screenshot FILE    with --frames N: save the last frame as a PNG file, then exit (windowed runs)
          --size WxH           window size in pixels (default 1280x720)
          --fullscreen         start in borderless full screen (F11 or Alt+Enter toggles it)
          --windowed           start in a window, whatever the settings file says
          --no-audio           play without sound (no sound device is opened)
          --reset-settings     write the default settings over the settings file (the old one is kept
                               beside it as settings.json.old), then play
          --write-icons DIR    write the game's icon as PNG files (48, 128 and 256 pixels) into DIR and exit
          --msaa auto|on|off   smooth edges with 4 samples a pixel (default auto: on, except when OpenGL
                               runs on the CPU, where it would halve the frame rate)
          --time-passes        log where each frame's drawing time goes (windowed runs; slows them down)

        In the window: F11 or Alt+Enter toggles full screen, F12 saves a screenshot to $XDG_PICTURES_DIR
        (else ~/Pictures/Ringroad), Escape is the game's back key. In a level: F1 shows the controls,
        F2 hides the interface, F3 shows the frame rate. Keys and gamepad buttons can be changed in
        Options > Controls, and are saved in the settings file.
        """;

    /// <summary>
    /// On success error is null and the result is not; on failure it is the other way round, and
    /// the partly filled options are dropped. That is why the cases below may write into a field
    /// before they know the value is good.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new Options();
        // Text reports through this local because a local function cannot capture an out
        // parameter; the caller then copies it to error.
        string? problem = null;
        // Next moves i forward when it takes the following argument as a value, so the loop does
        // not read that argument again as an option. An option given twice keeps its last value.
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? value = null;
            int eq = arg.IndexOf('=');
            // Splits "--frames=20" at the first equals sign into "--frames" and "20"; later ones
            // stay in the value, so "--store=a=b" gives "a=b". Arguments without the two dashes
            // are left whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the inline value if there was one, even an empty one, else the following
            // argument, else null. A value that itself begins with two dashes can only be passed
            // inline, as in "--log=--x". One leading dash is let through, so "--frames -5" fails
            // in the number check, with "-5" quoted in the message.
            string? Next()
            {
                if (value is not null) return value;
                // An option never takes the next option as its value ("--scene --store x").
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // A text option: its value must be there and not blank.
            bool Text(ref string? field, string what)
            {
                field = Next();
                if (!string.IsNullOrWhiteSpace(field)) return true;
                problem = $"{arg} expects {what}, got {Quote(field)}";
                return false;
            }

            switch (arg)
            {
                // Only sets the flag: parsing goes on, so a bad argument after --help still gives
                // an error.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                {
                    var v = Next();
                    // NumberStyles.None admits digits only, so signs, spaces and separators are
                    // refused, as is a number too large for a long. Zero passes here.
                    if (v is null || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0)
                    {
                        error = $"--frames expects a whole number of frames, got {Quote(v)}";
                        return null;
                    }
                    o.Frames = n;
                    break;
                }
                case "--dt":
                {
                    var v = Next();
                    // The invariant culture keeps the point as the decimal separator in every
                    // locale. The finite check is what stops "NaN", which parses and would slip
                    // past both range comparisons, since comparing with it is false.
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !double.IsFinite(dt) || dt <= 0 || dt > 0.1)
                    {
                        error = $"--dt expects seconds per frame above 0 and at most 0.1, got {Quote(v)}";
                        return null;
                    }
                    o.FrameTime = dt;
                    break;
                }
                case "--store": if (!Text(ref o.StorePath, "a file path")) { error = problem; return null; } break;
                case "--scene": if (!Text(ref o.Scene, "a scene index or name")) { error = problem; return null; } break;
                case "--script": if (!Text(ref o.ScriptPath, "a script file")) { error = problem; return null; } break;
                case "--content": if (!Text(ref o.ContentFolder, "a content folder")) { error = problem; return null; } break;
                case "--log": if (!Text(ref o.LogPath, "a file path")) { error = problem; return null; } break;
                case "--screenshot": if (!Text(ref o.ScreenshotPath, "a PNG file path")) { error = problem; return null; } break;
                case "--settings": if (!Text(ref o.SettingsPath, "a file path")) { error = problem; return null; } break;
                case "--menu":
                {
                    var v = Next();
                    // The match is case-sensitive: "Classic" is refused, while --msaa below
                    // ignores case.
                    if (v is not ("classic" or "career"))
                    {
                        error = $"--menu expects classic or career, got {Quote(v)}";
                        return null;
                    }
                    o.Menu = v;
                    break;
                }
                case "--size":
                {
                    var v = Next();
                    if (!TryParseSize(v, out o.Width, out o.Height))
                    {
                        error = $"--size expects WIDTHxHEIGHT in pixels, from 320x240 to 7680x4320, got {Quote(v)}";
                        return null;
                    }
                    o.SizeGiven = true;
                    break;
                }
                case "--fuzz":
                {
                    var v = Next();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--fuzz expects a seed, a whole number from 0 to {int.MaxValue}, got {Quote(v)}";
                        return null;
                    }
                    o.FuzzSeed = seed;
                    // A fuzz run implies --headless, and so does a soak run, so the check after
                    // the loop also refuses --screenshot with either of them.
                    o.Headless = true;
                    break;
                }
                case "--soak":
                {
                    var v = Next();
                    // The upper limit works out at 10080 minutes.
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !double.IsFinite(m) || m <= 0 || m > 7 * 24 * 60)
                    {
                        error = $"--soak expects minutes above 0 and at most a week, got {Quote(v)}";
                        return null;
                    }
                    o.SoakMinutes = m;
                    o.Headless = true;
                    break;
                }
                case "--fullscreen": o.FullScreen = o.FullScreenGiven = true; break;
                case "--windowed": o.Windowed = true; break;
                case "--no-audio": o.NoAudio = true; break;
                case "--reset-settings": o.ResetSettings = true; break;
                case "--write-icons": if (!Text(ref o.IconFolder, "a folder")) { error = problem; return null; } break;
                case "--time-passes": o.TimePasses = true; break;
                case "--msaa":
                {
                    var v = Next();
                    // Enum.TryParse also accepts numbers, so "1" could pass as a defined member;
                    // the digit test refuses it. A missing value already fails TryParse, so v is
                    // not null by the time its characters are read.
                    if (!Enum.TryParse(v, ignoreCase: true, out o.Multisample) || !Enum.IsDefined(o.Multisample) || v!.Any(char.IsDigit))
                    {
                        error = $"--msaa expects auto, on or off, got {Quote(v)}";
                        return null;
                    }
                    break;
                }
                default:
                    // By now any inline value has been cut off, so "--foo=3" is reported as
                    // "--foo".
                    error = arg.StartsWith('-') ? $"{arg}: unknown option (see --help)" : $"{arg}: unexpected argument (see --help)";
                    return null;
            }
        }
        // Counts how many of the three were given: "--fuzz 1 --soak 5" makes 2 and is refused, one
        // or none passes.
        int runs = (o.FuzzSeed is null ? 0 : 1) + (o.SoakMinutes is null ? 0 : 1) + (o.ScriptPath is null ? 0 : 1);
        if (runs > 1) { error = "--fuzz, --soak and --script are runs of their own: give one of them"; return null; }
        if (o.FullScreen && o.Windowed) { error = "--fullscreen and --windowed cannot both be given"; return null; }
        if (o.ScreenshotPath is not null)
        {
            if (o.Headless) { error = "--screenshot needs a window: it cannot be used with --headless"; return null; }
            if (o.ScriptPath is not null) { error = "--screenshot cannot be used with --script (the script's screenshot command saves frames)"; return null; }
            // The pattern fails for null as well as for 0, so a missing --frames and "--frames 0"
            // get the same message.
            if (o.Frames is not > 0) { error = "--screenshot needs --frames N (N at least 1): the last of those frames is saved"; return null; }
        }
        return o;
    }

    /// <summary>
    /// Reads "1280x720" as 1280 and 720, with a lowercase x and digits only. The results count only
    /// when it returns true: after a failure they may hold zeros, one parsed half or a size out of
    /// range.
    /// </summary>
    internal static bool TryParseSize(string? v, out int width, out int height)
    {
        width = height = 0;
        if (v is null) return false;
        int x = v.IndexOf('x');
        // Refuses a missing x (index -1) and an empty width (index 0). An empty height, or a
        // second x as in "640x480x2", fails in the second parse.
        return x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>
    /// Keeps a missing value apart from an empty one in messages: null reads as nothing, while
    /// "--store=" shows an empty pair of quotes.
    /// </summary>
    private static string Quote(string? v) => v is null ? "nothing" : $"\"{v}\"";
}
