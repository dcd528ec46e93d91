/*
 * Runs a real ProgressStore in a temporary folder and checks what it logs, keeps in memory and
 * leaves on disk. A full disk is simulated by the store's BeforeCommit hook, which throws SQLite's
 * error for it. The log sink gathers lines into a list whose order and count the tests compare,
 * and reopening the path shows what really reached the file. The last test reads the Unix modes of
 * what the store creates.
 */
using Microsoft.Data.Sqlite;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Storage;

namespace Ringroad.Engine.Tests;

/// <summary>A disk that fills up under the open store, and the modes of the files the store makes.</summary>
public sealed class StoreDiskFaultTests : IDisposable
{
    private const int SqliteFull = 13;

    private readonly string folder = Directory.CreateTempSubdirectory("ringroad-disk-").FullName;
    private readonly List<(LogLevel Level, string Line)> logged = new();
    private readonly EngineLog log = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty and the counts and
    /// indexes below hold.
    /// </summary>
    public StoreDiskFaultTests() => log.AddSink((level, line) => logged.Add((level, line)));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AFullDiskLogsOnceKeepsPlayingFromMemoryAndRetriesEachFlush()
    {
        string path = Path.Combine(folder, "progress.db");
        var store = ProgressStore.Open(path, log);
        store.Write("Cash", 10);
        store.EndFrame();

        bool full = true;
        int attempts = 0;
        // The hook reads the local flag when it runs, so clearing the flag later ends the fault.
        // Counting before the throw includes the failed commits.
        store.BeforeCommit = () =>
        {
            attempts++;
            if (full) throw new SqliteException("SQLite Error 13: 'database or disk is full'.", SqliteFull);
        };
        // Cash ends at 10 + 30 = 40 and Score at 30, with every one of these commits failing.
        for (int frame = 1; frame <= 30; frame++)
        {
            store.Write("Cash", 10 + frame);
            store.Write("Score", frame);
            store.EndFrame();
        }

        var warning = Assert.Single(logged);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"Progress store {path} could not be saved (SQLite Error 13: 'database or disk is full'); " +
                     "progress is kept in memory and saving is tried again each frame.", warning.Line);
        Assert.Equal(30, attempts);
        Assert.True(store.HasPendingWrites);
        Assert.Equal((40, 30), (store.Read("Cash"), store.Read("Score")));

        // Room again: the next frame's commit saves everything, once more said in one line.
        full = false;
        // No Write comes first: the two values still pending must be enough to make this EndFrame
        // commit.
        store.EndFrame();
        Assert.False(store.HasPendingWrites);
        Assert.Equal((LogLevel.Info, $"Progress store {path} is saved again."), logged[1]);
        store.Dispose();

        using var reopened = ProgressStore.Open(path, log);
        Assert.Equal((40, 30), (reopened.Read("Cash"), reopened.Read("Score")));
        Assert.Equal(2, logged.Count);
    }

    [Fact]
    public void FullAtShutdownSaysWhatWasLostAndTheFileKeepsTheLastWholeFrame()
    {
        string path = Path.Combine(folder, "progress.db");
        var store = ProgressStore.Open(path, log);
        store.Write("Cash", 5);
        store.EndFrame();
        store.BeforeCommit = () => throw new SqliteException("SQLite Error 13: 'database or disk is full'.", SqliteFull);
        store.Write("Cash", 6);
        // Cash 6 had no EndFrame after it, so it is still pending here. The hook fails the closing
        // commit too, which loses that one value and leaves the 5 of the earlier frame in the
        // file.
        store.Dispose();

        Assert.Equal($"Progress store {path} closed with 1 value that could not be saved.", logged[^1].Line);
        using var reopened = ProgressStore.Open(path, log);
        Assert.Equal(5, reopened.Read("Cash"));
    }

    [Fact]
    public void TheStoreAndTheFoldersMadeForItAreThePlayersAlone()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode PrivateFolder = Private | UnixFileMode.UserExecute;
        string data = Path.Combine(folder, "data");
        string path = Path.Combine(data, "ringroad", "progress.db");
        using (var store = ProgressStore.Open(path, log))
        {
            store.Write("Cash", 1);
            store.EndFrame();
            Assert.Equal(PrivateFolder, File.GetUnixFileMode(data));
            Assert.Equal(PrivateFolder, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
            // Checked while the store is open, so side files that SQLite keeps next to the
            // database are covered as well.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!))
                Assert.True(File.GetUnixFileMode(file) == Private, $"{file}: {File.GetUnixFileMode(file)}");
        }

        // The fresh store that replaces a damaged file is private too.
        File.WriteAllText(path, "not a store");
        // Widened first, so a replacement that took over the old file's mode would fail the last
        // assertion.
        File.SetUnixFileMode(path, Private | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var store = ProgressStore.Open(path, log))
        {
            store.Write("Cash", 2);
            store.EndFrame();
        }
        Assert.Equal(Private, File.GetUnixFileMode(path));
    }
}
