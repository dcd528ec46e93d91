/*
 * Starts the built game as a child process with different command lines and judges it from
 * outside, by exit code, printed text and the files it leaves. Each test works in its own
 * TempFolder, and the store, log and settings files it names lie there, so the tests share no
 * state. The exit codes pinned here are 0 for a finished run, 1 for refused content and 2 for a
 * bad argument. Tests that damage content first copy the whole program with CopyProgram and start
 * that copy through RunIn, because the program folder itself serves the other tests too.
 */
namespace Ringroad.Tests;

public class CommandLineTests
{
    [Fact]
    public void HelpListsTheOptionsAndExitsZero()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(tmp.Path, "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--help", "--version", "--headless", "--frames", "--dt", "--store", "--scene", "--script", "--log", "--menu", "--settings" })
            Assert.Contains(option, r.Stdout);
        var v = GameProcess.Run(tmp.Path, "--version");
        Assert.Equal(0, v.ExitCode);
        Assert.StartsWith("Ringroad ", v.Stdout);
    }

    /// <summary>
    /// Each row holds a command line and the option the message must name. Where two options clash,
    /// as in "--fuzz 1 --soak 1", that is the later one.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--dt 0", "--dt")]
    [InlineData("--dt nan", "--dt")]
    [InlineData("--scene", "--scene")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--menu arcade", "--menu")]
    [InlineData("--menu", "--menu")]
    [InlineData("--settings", "--settings")]
    [InlineData("--headless --scene 42", "--scene")]
    [InlineData("--headless --scene Nowhere", "--scene")]
    [InlineData("--fullscreen --windowed", "--windowed")]
    [InlineData("--fuzz abc", "--fuzz")]
    [InlineData("--soak 0", "--soak")]
    [InlineData("--soak nan", "--soak")]
    [InlineData("--fuzz 1 --soak 1", "--soak")]
    [InlineData("--content", "--content")]
    [InlineData("--headless --content /nonexistent/ringroad-content", "--content")]
    public void BadArgumentGivesOneLineNamingItAndExitCode2(string args, string named)
    {
        using var tmp = new TempFolder();
        // The row is split at single spaces, so no argument in it can contain one. With --store
        // added last, the row "--scene" becomes --scene, --store and a path: the option lacks its
        // value although more arguments follow, and the message must still name --scene.
        var r = GameProcess.Run(tmp.Path, args.Split(' ').Append("--store").Append(tmp.File("p.db")).ToArray());
        Assert.Equal(2, r.ExitCode);
        // All joins both streams, so the one line may come from either but not from both. Dropping
        // empty entries keeps the final newline from counting as a second line.
        var lines = r.All.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.DoesNotContain("   at ", r.All); // no stack trace
    }

    [Fact]
    public void HeadlessRunOfSomeFramesLoadsTheStartSceneAndWritesTheLog()
    {
        using var tmp = new TempFolder();
        // The logs folder does not exist yet, so the log can only be read below if the game
        // creates the folder itself.
        var r = GameProcess.Run(tmp.Path, "--headless", "--frames", "30", "--scene", "Sandbox", "--store", tmp.File("p.db"), "--log", tmp.File("logs/run.log"));
        Assert.Equal(0, r.ExitCode);
        Assert.Matches("Scene [0-9]+ \"Sandbox\" loaded", r.Stdout);
        Assert.Matches("Scene [0-9]+ \"Sandbox\" loaded", File.ReadAllText(tmp.File("logs/run.log")));
        Assert.True(File.Exists(tmp.File("p.db")));
    }

    [Fact]
    public void BadSceneDataIsRefusedBeforeAnythingRunsWithFilePathAndProblem()
    {
        using var tmp = new TempFolder();
        var program = GameProcess.CopyProgram(tmp.File("program"));
        var scene = Path.Combine(program, "Content", "scenes", "sandbox.json");
        // Puts three faults into one file: an unknown field, a text where a number belongs and an
        // unknown component type. The asserts want all three reported, so the check must go on
        // after the first. The misspelt fieldOfVeiw is the fault itself and must stay misspelt.
        // Replace does nothing if the shipped text changes, and then the missing messages fail the
        // test.
        File.WriteAllText(scene, File.ReadAllText(scene)
            .Replace("\"type\": \"Camera\"", "\"type\": \"Camera\", \"fieldOfVeiw\": 50, \"nearClipPlane\": \"near\"")
            .Replace("{ \"name\": \"cp1\"", "{ \"name\": \"cp1\", \"components\": [ { \"type\": \"NoSuchThing\" } ]"));
        // No --scene is given, and such a run starts in Menu, so the sandbox file must be checked
        // even though it is not the scene to be opened.
        var r = GameProcess.RunIn(program, tmp.Path, "--headless", "--frames", "5", "--store", tmp.File("p.db"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("sandbox.json: $.objects[0].components[0].fieldOfVeiw: Camera has no field \"fieldOfVeiw\"", r.Stderr);
        Assert.Contains("sandbox.json: $.objects[0].components[0].nearClipPlane: expected a number", r.Stderr);
        Assert.Contains("sandbox.json: $.objects[2].children[0].components[0]", r.Stderr);
        Assert.Contains("NoSuchThing", r.Stderr);
        Assert.DoesNotContain("loaded", r.Stdout);
        Assert.False(File.Exists(tmp.File("p.db"))); // nothing ran, the store was not even opened
    }

    [Theory]
    [InlineData("text")]
    [InlineData("zeros")]
    public void CorruptStoreIsSetAsideWithOneLineAndTheGameRunsOnAFreshOne(string kind)
    {
        using var tmp = new TempFolder();
        var store = tmp.File("progress.db");
        File.WriteAllBytes(store, kind == "text" ? "not a store at all, just words"u8.ToArray() : new byte[8192]);
        var r = GameProcess.Run(tmp.Path, "--headless", "--frames", "10", "--store", store);
        Assert.Equal(0, r.ExitCode);
        // The note must fill exactly one line over both streams, and the next assert wants exactly
        // one file set aside beside the store.
        var notes = r.All.Split('\n').Where(l => l.Contains("progress.db.corrupt-")).ToArray();
        Assert.Single(notes);
        Assert.Single(Directory.GetFiles(tmp.Path, "progress.db.corrupt-*"));
        Assert.Contains("Scene 0 \"Menu\" loaded", r.Stdout);
        // The second run opens the store the first one created, so silence about corruption shows
        // that the fresh file is readable.
        var again = GameProcess.Run(tmp.Path, "--headless", "--frames", "1", "--store", store);
        Assert.DoesNotContain("corrupt", again.All);
    }

    [Fact]
    public void AMenuPriceThatIsNotWholeCashIsRefusedBeforeAnythingRuns()
    {
        using var tmp = new TempFolder();
        var program = GameProcess.CopyProgram(tmp.File("program"));
        var menu = Path.Combine(program, "Content", "scenes", "menu-career.json");
        // The quotes are part of the search text, so "3000" changes but a longer number such as
        // "13000" does not.
        File.WriteAllText(menu, File.ReadAllText(menu).Replace("\"3000\"", "\"30.5\""));
        var r = GameProcess.RunIn(program, tmp.Path, "--headless", "--frames", "5", "--store", tmp.File("p.db"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("scenes/menu-career.json: $.objects[", r.Stderr);
        Assert.Contains("vehiclePrices[1]: expected a price in whole cash (decimal digits in quotes), found \"30.5\"", r.Stderr);
        Assert.DoesNotContain("   at ", r.All);
    }

    [Fact]
    public void ResetSettingsKeepsTheOldFileBesideTheDefaultsAndNoAudioRunsSilently()
    {
        using var tmp = new TempFolder();
        var settings = tmp.File("s.json");
        const string old = "{ \"menu\": \"classic\", \"audio\": { \"masterVolume\": 0.2 } }";
        File.WriteAllText(settings, old);
        var r = GameProcess.Run(tmp.Path, "--headless", "--frames", "2", "--reset-settings", "--no-audio", "--settings", settings, "--store", tmp.File("p.db"));
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Settings reset to the defaults", r.Stdout);
        Assert.Equal(old, File.ReadAllText(settings + ".old"));
        // Reads the new file with the game's own loader, in the test process. The old file held
        // classic and 0.2, so finding career and 1 proves that the defaults were written over both
        // values.
        var now = Ringroad.App.Settings.GameSettingsFile.Load(settings, out var problem);
        Assert.Null(problem);
        Assert.Equal(("career", 1f), (now.Menu, now.MasterVolume));
    }
}
