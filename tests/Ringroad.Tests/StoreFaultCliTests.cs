namespace Ringroad.Tests;

/// <summary>The game with a store it cannot write: one warning, play goes on from memory, exit code 0.</summary>
public class StoreFaultCliTests
{
    [Fact]
    public void AStoreThatCannotBeWrittenGivesOneWarningAndTheGamePlaysOnFromMemory()
    {
        using var tmp = new TempFolder();
        // A plain file where the store's folder should be: no one, not even root, can create the store.
        File.WriteAllText(tmp.File("blocked"), "in the way");
        File.WriteAllText(tmp.File("play.txt"), """
            store set Cash 7
            store set LevelLoad 1
            scene Levels
            frames 30
            store set Cash 8
            frames 30
            store expect Cash 8
            """);
        var r = GameProcess.Run(tmp.Path, "--headless", "--script", tmp.File("play.txt"), "--store", Path.Combine(tmp.File("blocked"), "progress.db"));
        Assert.True(r.ExitCode == 0, r.All);
        // One line when it could not be opened, one at the end saying what could not be saved.
        var lines = r.Stdout.Split('\n').Where(l => l.Contains("Progress store", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Warning: Progress store ", lines[0]);
        Assert.EndsWith("progress is kept in memory and saving is tried again each frame.", lines[0]);
        // The script's cash and level, the level's score and arrow stages: how many depends on the level.
        Assert.Matches(@"closed with [3-9] values that could not be saved\.$", lines[1]);
        Assert.DoesNotContain("   at ", r.All);
    }
}
