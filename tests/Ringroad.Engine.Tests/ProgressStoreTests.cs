/*
 * Checks the progress store, which keeps named whole numbers in an SQLite file, against a real
 * temporary folder. Writes are readable at once but stay pending until EndFrame, Flush or Dispose
 * commits them, and many tests reopen the file to see what was really saved. Damaged files, a
 * folder that disappears and unusable paths are produced on purpose, and the log lines collected
 * by the test class show how the store reported them. An in-memory store is held to the same
 * reading and writing contract.
 */
using Microsoft.Data.Sqlite;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Storage;

namespace Ringroad.Engine.Tests;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder, log and list of lines.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ringroad-store-").FullName;
    private readonly List<(LogLevel Level, string Line)> logged = new();
    private readonly EngineLog log = new();

    /// <summary>
    /// The sink records each line with its level, which lets tests assert exact messages and also
    /// assert silence.
    /// </summary>
    public ProgressStoreTests() => log.AddSink((level, line) => logged.Add((level, line)));

    public void Dispose()
    {
        // Some tests put a plain file where the folder was, so cleanup has to handle both forms.
        if (File.Exists(folder)) File.Delete(folder);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string StorePath => Path.Combine(folder, "progress.db");

    /// <summary>
    /// Snapshots are compared as sorted arrays so that the order in which a store lists its keys
    /// does not matter. Ordinal sorting keeps keys that differ in case apart and does not depend on
    /// the culture.
    /// </summary>
    private static KeyValuePair<string, int>[] Sorted(IEnumerable<KeyValuePair<string, int>> pairs) =>
        pairs.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Tests may open the same path several times to imitate restarts. A null path means the
    /// default file in the test's folder.
    /// </summary>
    private ProgressStore OpenStore(string? path = null) => ProgressStore.Open(path ?? StorePath, log);

    // ---- the contract every store keeps, on disk or in memory -------------------------------

    public static TheoryData<string> Kinds => new() { "disk", "memory" };

    private IProgressStore Make(string kind) => kind == "disk" ? OpenStore() : new MemoryProgressStore();

    [Theory, MemberData(nameof(Kinds))]
    public void ReadsWritesAndExistsFollowTheKeysExactly(string kind)
    {
        var store = Make(kind);
        // A missing key reads as 0, the same as a stored 0, so Exists is what tells the two apart.
        Assert.Equal(0, store.Read("Cash"));
        Assert.False(store.Exists("Cash"));

        store.Write("Zero", 0);
        Assert.True(store.Exists("Zero"));
        Assert.Equal(0, store.Read("Zero"));

        // The three keys differ by word order or by case, so a store that ignored case would mix
        // up the last two.
        store.Write("LevelLoad", 1);
        store.Write("LoadLevel", 2);
        store.Write("loadlevel", 3);
        Assert.Equal((1, 2, 3), (store.Read("LevelLoad"), store.Read("LoadLevel"), store.Read("loadlevel")));
        Assert.False(store.Exists("LEVELLOAD"));

        // Seen at once, before any frame ends.
        store.Write("Cash", 10);
        store.Write("Cash", -20);
        Assert.Equal(-20, store.Read("Cash"));

        // A missing key is a script fault, not a crash.
        store.Write(null!, 5);
        Assert.Equal(0, store.Read(null!));
        Assert.False(store.Exists(null!));
        // Committing after the null write must work as well, and the good value beside it has to
        // survive.
        store.EndFrame();
        store.Flush();
        Assert.Equal(-20, store.Read("Cash"));
        (store as IDisposable)?.Dispose();
    }

    // ---- on disk ----------------------------------------------------------------------------

    private static readonly (string Key, int Value)[] Values =
    {
        ("LevelLoad", 1),
        ("LoadLevel", 2),
        ("loadlevel", 3),
        ("Min", int.MinValue),
        ("Max", int.MaxValue),
        ("Zero", 0),
        ("Minus one", -1),
        ("", 7),
        ("nul\0inside", 8),
        ("ключ 鍵 🚚", 9),
        ("'; DROP TABLE progress; --", 10),
        (new string('k', 5000), 11),
    };

    [Fact]
    public void EveryKeyAndValueSurvivesARestart()
    {
        var expected = Values.ToDictionary(row => row.Key, row => row.Value);
        using (var store = OpenStore())
        {
            // The keys include characters and lengths that careless SQL building or text handling
            // would damage, and the values include both ends of the int range.
            foreach (var (key, value) in expected) store.Write(key, value);
            store.EndFrame();
            store.Write("Cash", 5); // pending at shutdown: Dispose commits it
            expected["Cash"] = 5;
        }

        using (var reopened = OpenStore())
        {
            Assert.Equal(Sorted(expected), Sorted(reopened.Snapshot()));
            Assert.True(reopened.Exists("Zero"));
        }
        // Opening, saving, closing and reopening a healthy store must not log anything.
        Assert.Empty(logged);
    }

    [Fact]
    public void EndFrameCommitsTheFrameAndNothingBefore()
    {
        using var store = OpenStore();
        store.Write("Cash", 1);
        store.Write("Score", 2);
        Assert.True(store.HasPendingWrites);
        // The count query succeeds with 0 rows, so the table is already there after opening while
        // the two values are still held in memory.
        Assert.Equal(0, RowsOnDisk());

        store.EndFrame();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(2, RowsOnDisk());

        store.Write("Fuel", 3);
        // Flush commits at once, without waiting for the end of the frame.
        store.Flush();
        Assert.Equal(3, RowsOnDisk());

        // Rewriting a value a key already holds leaves nothing to commit.
        store.Write("Fuel", 3);
        Assert.False(store.HasPendingWrites);
    }

    [Fact]
    public void CommittingAllocatesNothingOnceTheStoreIsOpen()
    {
        // Play saves progress as it goes (cash for a ring): those frames must make no garbage either.
        using var store = OpenStore();
        // The first fifty rounds are a warm-up, so that one-time costs such as compiling methods
        // and growing buffers are paid before measuring.
        for (int i = 0; i < 50; i++)
        {
            store.Write("Cash", i);
            store.Write("ключ 鍵 🚚", -i);
            store.EndFrame();
        }
        // This counter covers the current thread, so the writes and commits have to run here to be
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Each value differs from the one before it (49 to 100, then 101 and so on). An
            // unchanged value would leave nothing to commit and the loop would measure no work.
            store.Write("Cash", 100 + i);
            store.Write("ключ 鍵 🚚", i);
            store.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The file is closed before it is reopened. The using declaration disposes the store again
        // at the end of the method, so Dispose must accept a second call.
        store.Dispose();
        using var reopened = OpenStore();
        Assert.Equal((119, 19), (reopened.Read("Cash"), reopened.Read("ключ 鍵 🚚")));
    }

    /// <summary>
    /// Counts rows through a separate read-only connection, which sees committed data but not what
    /// the store still holds in memory. Pooling is off so that the file handle is released right
    /// away.
    /// </summary>
    private int RowsOnDisk()
    {
        using var conn = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var command = conn.CreateCommand();
        command.CommandText = "SELECT count(*) FROM progress";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    [Fact]
    public void OpenCreatesMissingFoldersAndAnEmptyFileIsAFreshStore()
    {
        string nested = Path.Combine(folder, "a", "b", "progress.db");
        using (var store = OpenStore(nested))
        {
            Assert.Equal(nested, store.Path);
            store.Write("Cash", 4);
        }
        // A file of zero bytes is a valid empty database to SQLite, so it must open as a new store
        // without a warning.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());
        using (var store = OpenStore())
            store.Write("Cash", 6);

        using (var a = OpenStore(nested)) Assert.Equal(4, a.Read("Cash"));
        using (var b = OpenStore()) Assert.Equal(6, b.Read("Cash"));
        Assert.Empty(logged);
        // The search does not enter subfolders, so the nested store is not counted. A single match
        // means that no set-aside copy and no journal file was left behind.
        Assert.Single(Directory.GetFiles(folder, "progress.db*"));
    }

    // ---- files that are not a readable store --------------------------------------------------

    public static TheoryData<string> BadFiles => new()
    {
        "truncated store", "zero-filled", "text file", "png file",
        "another sqlite schema", "value beyond 32 bits", "value not a whole number", "key not text", "newer store version",
    };

    /// <summary>
    /// Puts one kind of damage at StorePath. The names must match those in BadFiles, because an
    /// unknown name would fall through the switch and create no file.
    /// </summary>
    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "truncated store":
                using (var store = OpenStore())
                {
                    // Five hundred rows make the file long enough for the cut at half its length
                    // to remove real content.
                    for (int i = 0; i < 500; i++) store.Write($"Delivery {i} finished at depot", i);
                }
                // Lines from preparing the file are dropped, so the test sees just what the next
                // opening logs.
                logged.Clear();
                byte[] whole = File.ReadAllBytes(StorePath);
                File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
                break;
            case "zero-filled":
                // Unlike a file of zero bytes, this one has content without a valid database
                // header, so it counts as damaged.
                File.WriteAllBytes(StorePath, new byte[8192]);
                break;
            case "text file":
                File.WriteAllText(StorePath, "Cash=100\nScore=20\n");
                break;
            case "png file":
                File.WriteAllBytes(StorePath, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0]);
                break;
            case "another sqlite schema":
                // This is a sound SQLite database, but it lacks the store's own table, so being
                // readable by SQLite is not enough.
                RawDatabase("CREATE TABLE scores(name TEXT, points REAL); INSERT INTO scores VALUES ('a', 1.5);");
                break;
            case "value beyond 32 bits":
                // The number is 2 to the power 32, which becomes 0 when cut down to an int. A
                // careless cast would therefore load a wrong value instead of rejecting the file.
                RawStore("INSERT INTO progress VALUES ('Cash', 4294967296);");
                break;
            case "value not a whole number":
                // SQLite may keep text in a number column, so the type has to be checked on
                // reading.
                RawStore("INSERT INTO progress VALUES ('Cash', 'lots');");
                break;
            case "key not text":
                RawStore("INSERT INTO progress VALUES (x'00ff', 1);");
                break;
            case "newer store version":
                // A version one above the current one stands for a file written by a later
                // program, which must be kept aside and not overwritten.
                RawStore($"PRAGMA user_version={ProgressStore.SchemaVersion + 1};");
                break;
        }
    }

    private void RawDatabase(string sql)
    {
        using var conn = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        conn.Open();
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A store of ours, then changed behind its back.</summary>
    private void RawStore(string sql)
    {
        // Closing the store commits the row and creates the real table layout, which the SQL then
        // alters.
        using (var store = OpenStore()) store.Write("Score", 1);
        RawDatabase(sql);
    }

    [Theory, MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsKeptAsideAndAFreshStoreStarts(string kind)
    {
        MakeBadFile(kind);
        // The bytes are read before opening so that the set-aside copy can be proved identical.
        byte[] original = File.ReadAllBytes(StorePath);

        using (var store = OpenStore())
        {
            var line = Assert.Single(logged);
            Assert.Equal(LogLevel.Warning, line.Level);
            string aside = Assert.Single(Directory.GetFiles(folder, "progress.db.corrupt-*"));
            // The name ends in eight digits, a dash and six digits, with no further suffix when
            // the name is still free.
            Assert.Matches(@"progress\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.StartsWith($"Progress store {StorePath} is unreadable (", line.Line);
            Assert.EndsWith($"); kept it as {aside} and started a fresh store.", line.Line);
            Assert.Equal(original, File.ReadAllBytes(aside));

            // Nothing is salvaged from the damaged file, not even rows that could still be read.
            Assert.Empty(store.Snapshot());
            store.Write("Cash", 42);
        }

        logged.Clear();
        using var reopened = OpenStore();
        Assert.Equal(42, reopened.Read("Cash"));
        // The fresh store replaced the bad file for good, so the next start finds nothing to
        // complain about.
        Assert.Empty(logged);
    }

    [Fact]
    public void EachSetAsideCopyKeepsItsOwnNameAndItsCompanionFiles()
    {
        // Both rounds can fall within the same second and so get the same time in their names. The
        // second copy must still not overwrite the first.
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllText(StorePath, $"round {round}: not a store");
            File.WriteAllText(StorePath + "-wal", $"round {round}: its journal");
            using var store = OpenStore();
            // Left beside the fresh store, the old journal would be replayed into it.
            if (File.Exists(StorePath + "-wal")) Assert.DoesNotContain("its journal", File.ReadAllText(StorePath + "-wal"));
            store.Write("Cash", round);
        }

        Assert.Equal(2, logged.Count);
        var asides = Directory.GetFiles(folder, "progress.db.corrupt-*").Where(f => !f.EndsWith("-wal")).ToArray();
        // Each copy is paired with the journal of the same name and the pairs are sorted by
        // content, so the check does not depend on how a name clash is resolved.
        var kept = asides.Select(f => (File.ReadAllText(f), File.ReadAllText(f + "-wal"))).Order().ToArray();
        Assert.Equal(new[] { ("round 1: not a store", "round 1: its journal"), ("round 2: not a store", "round 2: its journal") }, kept);
        using var reopened = OpenStore();
        Assert.Equal(2, reopened.Read("Cash"));
    }

    // ---- a disk that refuses the commit ---------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedCommitLogsOnceKeepsValuesAndSavesWhenTheDiskIsBack(bool brokenAtOpen)
    {
        // The store's folder replaced by a plain file: nothing, not even root, can create the store there.
        string storeFolder = Path.Combine(folder, "save");
        string path = Path.Combine(storeFolder, "progress.db");
        void Break()
        {
            // Deleting the folder also removes what was already committed, so recovery has to
            // write every value and not just the pending ones.
            if (Directory.Exists(storeFolder)) Directory.Delete(storeFolder, recursive: true);
            File.WriteAllText(storeFolder, "in the way");
        }

        if (brokenAtOpen) Break();
        var store = OpenStore(path);
        store.Write("Fuel", 3);
        store.EndFrame();
        if (!brokenAtOpen)
        {
            // Here Fuel is safely on disk before the folder is lost. In the other case it has
            // never been saved at all.
            Assert.False(store.HasPendingWrites);
            Assert.Empty(logged);
            Break();
        }

        store.Write("Cash", 6);
        store.Write("Score", 7);
        for (int frame = 0; frame < 5; frame++)
        {
            // Every pass tries to commit and fails, yet the whole outage may produce one warning.
            store.EndFrame();
            store.Write("Frame", frame);
        }
        store.Flush();

        var warning = Assert.Single(logged);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The compared text stops before the verb, so the same check serves a failure at opening
        // and one at saving.
        Assert.StartsWith($"Progress store {path} could not be ", warning.Line);
        Assert.True(store.HasPendingWrites);
        // All values stay readable during the outage. Frame holds 4, the last number written by
        // the loop.
        Assert.Equal((3, 6, 7, 4), (store.Read("Fuel"), store.Read("Cash"), store.Read("Score"), store.Read("Frame")));

        File.Delete(storeFolder);
        // With the obstacle gone, an ordinary EndFrame must recreate the folder and the file and
        // save everything, without the store being reopened.
        store.EndFrame();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(2, logged.Count);
        Assert.Equal((LogLevel.Info, $"Progress store {path} is saved again."), logged[1]);
        store.Dispose();

        // Everything is on the new disk, including what had been committed to the lost file.
        using var reopened = OpenStore(path);
        Assert.Equal(Sorted(new Dictionary<string, int> { ["Fuel"] = 3, ["Cash"] = 6, ["Score"] = 7, ["Frame"] = 4 }),
                     Sorted(reopened.Snapshot()));
        Assert.Equal(2, logged.Count);
    }

    [Fact]
    public void StillFailingAtShutdownSaysWhatWasLostWithoutThrowing()
    {
        var store = OpenStore();
        store.Write("Cash", 1);
        store.Write("Score", 2);
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        store.Dispose();
        // Dispose makes the last attempt. It logs the failed save first and then how many values
        // were lost, here Cash and Score.
        Assert.Equal(2, logged.Count);
        Assert.StartsWith($"Progress store {StorePath} could not be saved (", logged[0].Line);
        Assert.Equal((LogLevel.Warning, $"Progress store {StorePath} closed with 2 values that could not be saved."), logged[1]);
        // Reading still works after Dispose because the values are held in memory.
        Assert.Equal(1, store.Read("Cash"));
    }

    [Theory]
    [InlineData("", "\"\"")]
    [InlineData("save\0file", "\"save\\u0000file\"")]
    public void AnUnusablePathLeavesTheStoreInMemory(string path, string shown)
    {
        // Just a null argument is swapped for the default path, so the bad path reaches Open
        // unchanged.
        using var store = OpenStore(path);
        store.Write("Cash", 3);
        store.EndFrame();
        store.Flush();
        Assert.Equal(3, store.Read("Cash"));
        Assert.Equal((LogLevel.Warning, $"Progress store path {shown} is not usable; progress is kept in memory only."), Assert.Single(logged));
        // No file may appear in the test's folder under another name, since the store must not
        // pick a substitute path by itself.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    // ---- where the store lives -----------------------------------------------------------------

    [Theory]
    [InlineData("/data/home", "/home/driver", "/data/home/ringroad/progress.db")]
    [InlineData(null, "/home/driver", "/home/driver/.local/share/ringroad/progress.db")]
    [InlineData("", "/home/driver", "/home/driver/.local/share/ringroad/progress.db")]
    [InlineData("relative/data", "/home/driver", "/home/driver/.local/share/ringroad/progress.db")]
    public void DefaultPathFollowsXdgDataHome(string? xdgDataHome, string home, string expected) =>
        Assert.Equal(expected, ProgressStore.DefaultPath(xdgDataHome, home));
}
