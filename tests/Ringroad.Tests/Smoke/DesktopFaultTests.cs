namespace Ringroad.Tests.Smoke;

/// <summary>
/// A level played in a real window while the desktop misbehaves: no sound device and no session
/// bus, the window squeezed to 1 x 1 and stretched to 3840 x 2160, and the focus taken away by the
/// display server. The game goes on and says in the log what it did.
/// </summary>
[Collection("windows")]
public sealed class DesktopFaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopFaultTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Level 1 up to the moment the truck drives, then whatever follows.</summary>
    private string Script(string name, string rest)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, """
            store set LevelLoad 1
            store set SelectedVehicle 0
            scene Levels
            frames 2
            press Rig/UI/Objective/Panel/Skip
            frames 1
            press Rig/UI/ControlDialogue/Panel/Buttons
            frames 1
            press "Rig/UI/Dashboard/Engine ON/OFF"
            frames 2
            expect GameController#GameControllerScript.currentState = isGamePlay
            hold W 2

            """ + rest);
        return path;
    }

    private static readonly Dictionary<string, string?> NoBus = new()
    {
        ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/nonexistent/ringroad-no-bus",
        // No sound card is used even where the machine has one.
        ["ALSA_CONFIG_PATH"] = "/nonexistent/ringroad-no-alsa.conf",
    };

    [XvfbFact]
    public void ALevelPlaysOnThroughA1x1WindowAndA4kWindowWithoutSoundOrSessionBus()
    {
        string shot = Path.Combine(folder, "big.png");
        string script = Script("resize.txt", $"""
            resize 1 1
            frames 20
            expect GameController#GameControllerScript.currentState = isGamePlay
            resize 3840 2160
            frames 5
            screenshot {shot}
            resize 1280 720
            frames 5
            """);
        var r = SmokeProcess.RunOnScreen("3840x2160", NoBus, "dotnet", SmokeProcess.Game,
            "--script", script, "--store", Path.Combine(folder, "p.db"), "--size", "640x360");
        string all = r.Output + r.Errors;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{all}");
        Assert.Contains("No audio device: sound is off for this run", r.Output);
        Assert.Contains("Window resized to 1 x 1", r.Output);
        Assert.DoesNotContain("Exception", all);
        var png = PngImage.Load(shot);
        Assert.Equal((3840, 2160), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, "the 4k frame is (nearly) one flat colour");
    }

    [FocusFact]
    public void TheDisplayTakingTheFocusAwayMidDrivePausesTheLevel()
    {
        string log = Path.Combine(folder, "focus.log");
        string script = Script("focus.txt", """
            frames 600
            expect GameController#GameControllerScript.currentState = isPause
            expect-log "Paused: the window lost focus"
            """);
        // Once the truck drives (its engine started, then a moment for the script's check that it
        // plays), the display server gives the focus to its root window, as switching to another
        // program would. The script's frames outlast that moment even when frames take 4 ms.
        string store = Path.Combine(folder, "p.db");
        string shell = $$"""
            dotnet "{{SmokeProcess.Game}}" --script "{{script}}" --store "{{store}}" --size 640x360 --log "{{log}}" & game=$!
            until grep -q "engine started" "{{log}}" 2>/dev/null; do sleep 0.1; kill -0 $game 2>/dev/null || break; done
            sleep 2
            xdotool windowfocus "$(xwininfo -root | awk '/Window id/ { print $4 }')"
            wait $game
            """;
        var r = SmokeProcess.RunOnScreen("1280x720", NoBus, "sh", "-c", shell);
        string all = r.Output + r.Errors + (File.Exists(log) ? File.ReadAllText(log) : "");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{all}");
        Assert.Single(File.ReadAllLines(log), l => l == "Paused: the window lost focus");
    }

    [FocusFact]
    public void AKeyPressedOnTheDisplayMidDriveIsSeenOnce()
    {
        // The window reads input once a frame, before the update, while the last frame may still wait to
        // be shown: a key held for a moment on the display is one press, as F12's one screenshot shows.
        string log = Path.Combine(folder, "key.log"), pictures = Path.Combine(folder, "pictures");
        string script = Script("key.txt", "frames 600\n");
        string store = Path.Combine(folder, "p.db");
        string shell = $$"""
            dotnet "{{SmokeProcess.Game}}" --script "{{script}}" --store "{{store}}" --size 640x360 --log "{{log}}" & game=$!
            until grep -q "engine started" "{{log}}" 2>/dev/null; do sleep 0.1; kill -0 $game 2>/dev/null || break; done
            sleep 1
            xdotool windowfocus --sync "$(xdotool search --name Ringroad | head -1)"
            xdotool keydown F12; sleep 0.2; xdotool keyup F12
            wait $game
            """;
        var env = new Dictionary<string, string?>(NoBus) { ["XDG_PICTURES_DIR"] = pictures };
        var r = SmokeProcess.RunOnScreen("1280x720", env, "sh", "-c", shell);
        string all = r.Output + r.Errors + (File.Exists(log) ? File.ReadAllText(log) : "");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{all}");
        Assert.Single(File.ReadAllLines(log), l => l.StartsWith("Screenshot saved to", StringComparison.Ordinal));
        var shot = PngImage.Load(Assert.Single(Directory.GetFiles(pictures, "*.png")));
        Assert.Equal((640, 360), (shot.Width, shot.Height));
    }
}

/// <summary>Needs Xvfb and the X tools that move the focus (xdotool, xwininfo).</summary>
public sealed class FocusFactAttribute : FactAttribute
{
    public FocusFactAttribute()
    {
        foreach (var tool in new[] { "xvfb-run", "xdotool", "xwininfo" })
            if (SmokeProcess.FindOnPath(tool) is null) Skip = $"{tool} is not installed, so the focus cannot be moved here";
    }
}

/// <summary>Tests that start a virtual display take turns: display servers started at the same moment under load refuse windows now and then.</summary>
[CollectionDefinition("windows")]
public sealed class WindowsCollection;
