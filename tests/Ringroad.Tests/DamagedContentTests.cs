/*
 * Damages one file in a copy of the shipped content and runs the real executable on that copy.
 * CopyContent makes the copy, the Damages table or JsonMutator decides the change, and
 * AssertRefused runs the game and checks the refusal. Damage from the table must be refused, while
 * seeded damage may also leave content that still plays. A layout name that leaves its folder is
 * milder: the game runs on, logs one line and leaves that level empty.
 */
using Ringroad.Content.Tests.Fuzz;

namespace Ringroad.Tests;

/// <summary>
/// The executable given damaged content (--content): one clear message naming the file, exit code 1,
/// no stack trace, and nothing run (the store is never opened).
/// </summary>
public class DamagedContentTests
{
    /// <summary>
    /// The content beside the test binaries, which other tests run on at the same time or later, so
    /// it may only be read here.
    /// </summary>
    private static string ShippedContent => Path.Combine(GameProcess.ProgramFolder, "Content");

    /// <summary>
    /// Returns the copy's path, ready to pass to --content. File.Copy throws if the target exists,
    /// so call this once per TempFolder.
    /// </summary>
    internal static string CopyContent(TempFolder tmp)
    {
        string to = tmp.File("content");
        foreach (var file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>
    /// Needs a folder in which no earlier run has made p.db, since the missing file is the proof
    /// that the store was never opened. The exit code is checked first, with the whole output as
    /// the message, so a failure shows what the game said.
    /// </summary>
    private static void AssertRefused(TempFolder tmp, string content, string named)
    {
        var r = GameProcess.Run(tmp.Path, "--headless", "--frames", "5", "--content", content, "--store", tmp.File("p.db"));
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.All}");
        Assert.Contains(named, r.Stderr);
        Assert.DoesNotContain("   at ", r.All);
        Assert.DoesNotContain("Unhandled", r.All);
        Assert.DoesNotContain("loaded", r.Stdout);
        Assert.False(File.Exists(tmp.File("p.db")));
    }

    /// <summary>
    /// The columns are a label, the file, the change and the text that stderr must contain. A
    /// change is either a keyword handled in the switch below or "from|to", so neither side may
    /// contain a bar. The biome row turns "biome": VALUE into "biome": 3, "x": VALUE, which keeps
    /// the JSON well formed and leaves the wrong type to be found.
    /// </summary>
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "truncated scene", "scenes/menu.json", "truncate", "menu.json: line" },
        { "NaN in a scene", "scenes/level.json", "\"fogEnd\": 420|\"fogEnd\": NaN", "level.json" },
        { "Infinity in a prefab", "prefabs/levels/level-rig.json", "\"fieldOfView\": 60|\"fieldOfView\": 1e999", "level-rig.json: $.root" },
        { "deep nesting in a layout", "levels/level2.json", "nest", "level2.json" },
        { "huge number in a layout", "levels/level1.json", "\"countdown\": 150|\"countdown\": 1e400", "level1.json: $.countdown" },
        { "invalid UTF-8 in a prefab", "prefabs/vehicles/truck-a.json", "utf8", "truck-a.json: line" },
        { "unknown name in the scene list", "scenes.json", "\"file\"|\"fiel\"", "scenes.json: $.scenes[0]" },
        { "scene list leaving the folder", "scenes.json", "\"scenes/menu.json\"|\"../../menu.json\"", "climbs out of its folder" },
        { "wrong type in a layout", "levels/level3.json", "\"biome\"|\"biome\": 3, \"x\"", "level3.json: $.biome" },
    };

    [Theory, MemberData(nameof(Damages))]
    public void DamagedContentIsRefusedWithOneClearMessageAndExitCode1(string what, string file, string change, string named)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        using var tmp = new TempFolder();
        string content = CopyContent(tmp);
        string path = Path.Combine(content, file);
        byte[] bytes = File.ReadAllBytes(path);
        string text = File.ReadAllText(path);
        switch (change)
        {
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // In UTF-8, 0xC3 opens a two-byte sequence and needs a byte from 0x80 to 0xBF after
            // it. 0x28 is outside that range, so the pair is invalid. It has to be written as
            // bytes, because encoding a string would not produce it.
            case "utf8": File.WriteAllBytes(path, [.. bytes[..40], 0xC3, 0x28, .. bytes[40..]]); break;
            case "nest":
                // Three levels would give [[[1]]]. The brackets balance, so the file is still well
                // formed and the depth is what the reader has to cope with.
                string deep = new string('[', JsonMutator.DeepNesting) + "1" + new string(']', JsonMutator.DeepNesting);
                File.WriteAllText(path, text.Replace("\"seed\": ", $"\"deep\": {deep}, \"seed\": "));
                break;
            default:
                var (from, to) = (change.Split('|')[0], change.Split('|')[1]);
                // Fails with a clear message if the shipped file no longer holds the text;
                // otherwise IndexOf would return -1 and the slice below would throw.
                Assert.Contains(from, text);
                int at = text.IndexOf(from, StringComparison.Ordinal);
                // Changes the first occurrence only, which is why the scene list row can expect
                // its fault at $.scenes[0].
                File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
                break;
        }
        AssertRefused(tmp, content, named);
    }

    [Fact]
    public void SeededDamageOfEveryKindIsRefusedOrStillPlays()
    {
        // One copy per kind of damage, to the scene list, a scene, a prefab and a layout in turn.
        string[] files = { "scenes.json", "scenes/level.json", "prefabs/vehicles/truck-b.json", "levels/level1.json" };
        var faults = new List<string>();
        for (int i = 0; i < JsonMutator.Kinds.Length; i++)
        {
            using var tmp = new TempFolder();
            string content = CopyContent(tmp);
            string file = files[i % files.Length];
            string path = Path.Combine(content, file);
            // The seed is fixed for each kind, so a reported fault can be repeated: kind 5 always
            // damages scenes/level.json with seed 7005.
            var (bytes, what) = new JsonMutator(File.ReadAllBytes(path), 7_000 + i).Next(i);
            File.WriteAllBytes(path, bytes);
            var r = GameProcess.Run(tmp.Path, "--headless", "--frames", "3", "--content", content, "--store", tmp.File("p.db"));
            bool clean = !r.All.Contains("   at ") && !r.All.Contains("Unhandled") && !r.All.Contains("Exception in");
            bool refused = r.ExitCode == 1 && r.Stderr.Contains(Path.GetFileName(file));
            // Damage may go unnoticed (exit 0) or be refused with exit 1 and the damaged file's
            // name. Any other ending, or a trace of an exception, is a fault. Faults are collected
            // so that one run reports every bad kind, each with at most 400 characters of output.
            if (!clean || !(refused || r.ExitCode == 0)) faults.Add($"{file}, {what}: exit {r.ExitCode}: {r.All.Trim()[..Math.Min(400, r.All.Trim().Length)]}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void ALevelSiteNamingAFileOutsideTheLevelsFolderLeavesTheLevelEmptyWithOneLine()
    {
        using var tmp = new TempFolder();
        string content = CopyContent(tmp);
        string scene = Path.Combine(content, "scenes", "level.json");
        string text = File.ReadAllText(scene);
        int at = text.IndexOf("\"layout\": \"level1.json\"", StringComparison.Ordinal);
        File.WriteAllText(scene, text[..at] + "\"layout\": \"../scenes.json\"" + text[(at + "\"layout\": \"level1.json\"".Length)..]);
        // The script carries the expectation, so the exit code alone gives the verdict. A raw
        // string keeps backslashes as they stand, so the script file contains \" inside the quoted
        // log text.
        File.WriteAllText(tmp.File("level1.txt"), """
            store set LevelLoad 1
            scene Levels
            frames 3
            expect-log "Levels/Level 1: the layout name \"../scenes.json\" climbs out of its folder with \"..\"; the level is left empty"
            """);
        var r = GameProcess.Run(tmp.Path, "--headless", "--script", tmp.File("level1.txt"), "--content", content, "--store", tmp.File("p.db"));
        Assert.True(r.ExitCode == 0, r.All);
    }
}
