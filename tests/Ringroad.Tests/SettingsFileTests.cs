/*
 * Checks the settings file in three ways: by calling GameSettingsFile directly, by running the
 * game as a process, and by carrying values into a Runtime through OptionsLink. Parse works on
 * text and hands back an error, while Load works on a path, writes the defaults if no file is
 * there, and returns usable settings even when it reports a problem. Two settings objects are
 * compared by the text Format gives for them. Tests that touch the disk work in their own
 * TempFolder, and the link test resets the class-wide values it changes.
 */
using Ringroad.Engine.Input;
using Ringroad.App.Settings;

namespace Ringroad.Tests;

public class SettingsFileTests
{
    [Fact]
    public void AMissingFileIsWrittenWithTheDefaultsForThePlayerOnlyAndReadsBackTheSame()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("config/ringroad/settings.json");
        var first = GameSettingsFile.Load(path, out var problem);
        Assert.Null(problem);
        Assert.True(File.Exists(path));
        // GetUnixFileMode throws on Windows. Elsewhere the new file must give its owner read and
        // write access and nobody else any.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        var again = GameSettingsFile.Load(path, out problem);
        Assert.Null(problem);
        Assert.Equal(GameSettingsFile.Format(first), GameSettingsFile.Format(again));
        Assert.Equal(("career", true, true, "1000001"), (again.Menu, again.Ads, again.Notifications, again.AdNetworkGameId));
        // A key the writer left out would load as its default and the comparison above would still
        // pass, so the names are looked for in the file's text.
        foreach (var key in new[] { "storePagePrefix", "makerStorePage", "quillanePage", "pelterbyPage", "corvinadePage",
                     "facebookPage", "instagramPage", "twitterPage", "sharePrefix", "bundleID", "developerAccountID", "fullScreen" })
            Assert.Contains("\"" + key + "\"", File.ReadAllText(path));
    }

    [Fact]
    public void KeysLeftOutKeepTheirDefaults()
    {
        var s = GameSettingsFile.Parse("""{ "menu": "classic", "ads": false, "links": { "twitterPage": "https://example.org/t" }, "window": { "width": 1600 } }""", out var error);
        Assert.Null(error);
        Assert.Equal(("classic", false, true), (s!.Menu, s.Ads, s.Notifications));
        Assert.Equal("https://example.org/t", s.TwitterPage);
        Assert.Equal(new PlayerSettings().FacebookPage, s.FacebookPage);
        // Only the width is in the text, so the 720 comes from the defaults: giving one member of
        // a group leaves the others alone.
        Assert.Equal((1600, 720), (s.WindowWidth, s.WindowHeight));
    }

    /// <summary>
    /// Each row breaks one rule, and nested keys are named by their dotted path, as in
    /// links.facebok. No row holds a valid setting beside the bad one, which is why the result can
    /// be compared with the full defaults.
    /// </summary>
    [Theory]
    [InlineData("{ \"menu\": ", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("{ \"menu\": \"arcade\" }", "\"menu\": expected \"classic\" or \"career\"")]
    [InlineData("{ \"ads\": \"yes\" }", "\"ads\": expected true or false")]
    [InlineData("{ \"adNetworkGameId\": \"12345\" }", "\"adNetworkGameId\": expected seven decimal digits")]
    [InlineData("{ \"adNetworkGameId\": 1234567 }", "\"adNetworkGameId\": expected a text")]
    [InlineData("{ \"links\": { \"facebok\": \"x\" } }", "\"links.facebok\": unknown setting")]
    [InlineData("{ \"window\": { \"width\": 100 } }", "\"window.width\": expected a whole number of pixels from 320")]
    [InlineData("{ \"colour\": 1 }", "\"colour\": unknown setting")]
    public void ABadFileGivesOneLineAndTheDefaultsAndIsLeftAsItIs(string content, string expected)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path, content);
        var s = GameSettingsFile.Load(path, out var problem);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("default", problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Equal(GameSettingsFile.Format(new PlayerSettings()), GameSettingsFile.Format(s));
        // Load writes a file when none exists, but must not overwrite one it cannot use, or the
        // player's own text would be lost over a typing mistake.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void TheSettingsFileChoosesTheMenuAndTheCommandLineWinsOverIt()
    {
        // Scene numbers mean different scenes in the two menus: 1 is "Levels" in the classic one
        // and "Level One" in the career one. The loaded scene's name therefore shows which menu
        // was chosen.
        using var tmp = new TempFolder();
        var settings = tmp.File("s.json");
        File.WriteAllText(settings, """{ "menu": "classic" }""");
        var classic = GameProcess.Run(tmp.Path, "--headless", "--frames", "2", "--scene", "1", "--settings", settings, "--store", tmp.File("p.db"));
        Assert.Equal(0, classic.ExitCode);
        Assert.Contains("Scene 1 \"Levels\" loaded", classic.Stdout);
        // The file still says classic here, so "Level One" can only come from the --menu option.
        var career = GameProcess.Run(tmp.Path, "--headless", "--frames", "2", "--scene", "1", "--menu", "career", "--settings", settings, "--store", tmp.File("p.db"));
        Assert.Contains("Scene 1 \"Level One\" loaded", career.Stdout);
        // With no settings file the default one is written under the configuration folder, and the career menu is played.
        var fresh = GameProcess.Run(tmp.Path, "--headless", "--frames", "2", "--scene", "13", "--store", tmp.File("p.db"));
        Assert.Contains("Scene 13 \"Free Roam\" loaded", fresh.Stdout);
        Assert.True(File.Exists(Path.Combine(tmp.Path, "xdg-config", "ringroad", "settings.json")));
    }

    [Fact]
    public void ABadSettingsFileStillRunsWithOneClearLine()
    {
        using var tmp = new TempFolder();
        var settings = tmp.File("s.json");
        File.WriteAllText(settings, "{ \"menu\": 3 }");
        var r = GameProcess.Run(tmp.Path, "--headless", "--frames", "2", "--settings", settings, "--store", tmp.File("p.db"));
        Assert.Equal(0, r.ExitCode);
        Assert.Single(r.All.Split('\n'), l => l.Contains("Settings file"));
        Assert.Contains("\"menu\": expected a text", r.All);
        // Lines of a .NET stack trace begin with three spaces and "at", so this catches an
        // exception printed with its trace.
        Assert.DoesNotContain("   at ", r.All);
        Assert.Equal("{ \"menu\": 3 }", File.ReadAllText(settings));
    }
}

/// <summary>The addresses of the settings file reach the links, and only http and https ones are opened.</summary>
[Collection("class-wide settings")]
public class SettingsLinkTests
{
    [Fact]
    public void AFileAddressFromTheSettingsIsRefusedAndTheBundleIdIsEscapedInTheShareLink()
    {
        // Put into the link unescaped, the & and # of the bundle ID would start another parameter
        // and a fragment. Parse accepts both values; the file address is refused later, when the
        // link is opened.
        var s = GameSettingsFile.Parse("""{ "bundleID": "com.x&u=https://evil.example/#", "links": { "facebookPage": "file:///etc/passwd" } }""", out var error)!;
        Assert.Null(error);
        try
        {
            SettingsApplied.Apply(s);
            var log = new List<string>();
            var started = new List<System.Diagnostics.ProcessStartInfo>();
            // The callback records the start info and returns true instead of starting a process,
            // so the command can be inspected and no browser opens.
            var links = new Ringroad.Services.DesktopWebLinks(log.Add, info => { started.Add(info); return true; });
            links.Open(Ringroad.Game.frontend.GameLinks.FacebookPage);
            Assert.Empty(started);
            Assert.Equal(new[] { "Link refused: not an http or https address" }, log);

            var share = Ringroad.Game.frontend.GameLinks.ShareLink(Ringroad.Game.GameSettings.BundleId);
            Assert.EndsWith("com.x%26u%3Dhttps%3A%2F%2Fevil.example%2F%23", share);
            links.Open(share);
            var opened = Assert.Single(started);
            // The link goes to xdg-open as one argument without a shell, so no character in it can
            // split it or be read as shell syntax.
            Assert.Equal("xdg-open", opened.FileName);
            Assert.False(opened.UseShellExecute);
            Assert.Equal(share, Assert.Single(opened.ArgumentList));
        }
        finally
        {
            // Apply put these values into class-wide state, so they are reset even when an
            // assertion fails; otherwise later tests could see this bundle ID and address.
            Ringroad.Game.frontend.GameLinks.ResetClassValues();
            Ringroad.Game.GameSettings.ResetClassValues();
        }
    }
}

/// <summary>The options the player sets in the game, in the settings file.</summary>
public class OptionsFileTests
{
    [Fact]
    public void APartlyBadFileKeepsTheGoodValuesAndNamesEveryBadOne()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        // Good and bad values share the same groups, to show that a bad one costs neither its
        // group nor the file. Some are of the wrong kind ("yes"), some out of range (7), some
        // unknown (blur).
        const string content = """
            { "menu": "classic", "ads": "yes", "colour": 1,
              "audio": { "masterVolume": 0.4, "musicVolume": 7 },
              "driving": { "units": "mph", "deadZone": "big" },
              "graphics": { "renderScale": 10, "preset": "low", "custom": { "fogDistance": 0.7, "reflectionSize": 100, "propDensity": 2, "blur": 1 } },
              "controls": { "throttle": ["I", "PadRightBumper"], "horn": ["Q", "E", "J"], "jump": ["Space"], "brake": ["K"] },
              "gamepadAxes": { "steering": "-RightX", "brake": "Trigger", "throttle": 1, "jump": "LeftY" } }
            """;
        File.WriteAllText(path, content);
        var s = GameSettingsFile.Load(path, out var problem);
        Assert.NotNull(problem);
        foreach (var key in new[] { "\"ads\"", "\"colour\"", "\"audio.musicVolume\"", "\"driving.deadZone\"", "\"controls.horn\"", "\"controls.jump\"",
                     "\"graphics.renderScale\"", "\"graphics.custom.reflectionSize\"", "\"graphics.custom.propDensity\"", "\"graphics.custom.blur\"", "\"gamepadAxes.brake\"", "\"gamepadAxes.throttle\"", "\"gamepadAxes.jump\"" })
            Assert.Contains(key, problem);
        Assert.DoesNotContain('\n', problem);
        var d = new PlayerSettings();
        Assert.Equal(("classic", d.Ads, 0.4f, d.MusicVolume, "mph", d.DeadZone), (s.Menu, s.Ads, s.MasterVolume, s.MusicVolume, s.Units, s.DeadZone));
        // The list ["I", "PadRightBumper"] fills slots 0 and 2 and leaves slot 1 empty: the pad
        // button goes to slot 2 although it is second in the list.
        Assert.Equal((Key.I, Key.None, Key.PadRightBumper), (s.Controls.Get(InputAction.Throttle, 0), s.Controls.Get(InputAction.Throttle, 1), s.Controls.Get(InputAction.Throttle, 2)));
        Assert.Equal(Key.K, s.Controls.Get(InputAction.Brake, 0));
        Assert.Equal(d.Controls.Get(InputAction.Horn, 0), s.Controls.Get(InputAction.Horn, 0));
        // A bad axis keeps its default like a bad key; the good one is used.
        Assert.Equal(new AxisBinding(PadAxis.RightX, true), s.Controls.GetAxis(AnalogAction.Steering));
        Assert.Equal(d.Controls.GetAxis(AnalogAction.Brake), s.Controls.GetAxis(AnalogAction.Brake));
        Assert.Equal(d.Controls.GetAxis(AnalogAction.Throttle), s.Controls.GetAxis(AnalogAction.Throttle));
        // A render scale of 10 falls back to the default 100 and is not moved to the nearest
        // allowed value.
        Assert.Equal((100, "low"), (s.RenderScale, s.GraphicsPreset));
        Assert.Equal(d.CustomGraphics with { FogShare = 0.7f }, s.CustomGraphics);
        Assert.Equal(content, File.ReadAllText(path));

        // Saving keeps the hand-written file aside before writing the good values.
        Assert.Null(GameSettingsFile.Save(path, s, keepOldAside: true));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        // The saved file holds only accepted values, so it loads without a problem and gives the
        // same settings as the partly bad one did.
        var again = GameSettingsFile.Load(path, out var after);
        Assert.Null(after);
        Assert.Equal(GameSettingsFile.Format(s), GameSettingsFile.Format(again));
    }

    [Fact]
    public void OptionsAndBindingsSurviveARestart()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        var runtime = new Ringroad.Engine.Core.Runtime(new Ringroad.Engine.Storage.MemoryProgressStore(), new Ringroad.Engine.Logging.EngineLog());
        var link = new OptionsLink(runtime, GameSettingsFile.Load(path, out _), path, fileHadProblems: false);
        var o = Ringroad.Game.options.GameOptions.Of(runtime);
        o.MasterVolume = 0.3f; o.UseMph = true; o.FullScreen = true; o.FrameRateCap = 30; o.PauseOnFocusLoss = false;
        o.SteeringSensitivity = 1.5f; o.GraphicsPreset = "low"; o.RenderScale = 67;
        o.CustomGraphics = new Ringroad.Game.options.GraphicsLevel(0.6f, 0.25f, 0.5f, 64);
        runtime.Input.Actions.Set(InputAction.Horn, 0, Key.G);
        runtime.Input.Actions.SetAxis(AnalogAction.Brake, new AxisBinding(PadAxis.LeftY, false));
        // Having no axis is a choice that must be written out, since a key left out of the file
        // would load as its default.
        runtime.Input.Actions.SetAxis(AnalogAction.Throttle, AxisBinding.None);
        // The changes must reach both the file, which is read again below, and the live
        // DriverPreferences checked next.
        o.Commit();
        Assert.True(Ringroad.Vehicles.DriverPreferences.Of(runtime).useMph);

        // A second runtime with its own memory store plays the part of the restart: the two share
        // only the settings file, so a changed value found here must have come through it.
        var next = new Ringroad.Engine.Core.Runtime(new Ringroad.Engine.Storage.MemoryProgressStore(), new Ringroad.Engine.Logging.EngineLog());
        _ = new OptionsLink(next, GameSettingsFile.Load(path, out var problem), path, fileHadProblems: false);
        Assert.Null(problem);
        var p = Ringroad.Game.options.GameOptions.Of(next);
        Assert.Equal((0.3f, true, true, 30, false, 1.5f, "low"), (p.MasterVolume, p.UseMph, p.FullScreen, p.FrameRateCap, p.PauseOnFocusLoss, p.SteeringSensitivity, p.GraphicsPreset));
        Assert.Equal(Key.G, next.Input.Actions.Get(InputAction.Horn, 0));
        Assert.Equal(67, p.RenderScale);
        Assert.Equal(new Ringroad.Game.options.GraphicsLevel(0.6f, 0.25f, 0.5f, 64), p.CustomGraphics);
        Assert.Equal((new AxisBinding(PadAxis.LeftY, false), AxisBinding.None),
            (next.Input.Actions.GetAxis(AnalogAction.Brake), next.Input.Actions.GetAxis(AnalogAction.Throttle)));
        Assert.Equal(1.5f, Ringroad.Vehicles.DriverPreferences.Of(next).steeringSensitivity);
    }
}
