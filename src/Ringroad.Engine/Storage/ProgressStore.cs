using System.Globalization;
using Microsoft.Data.Sqlite;
using Ringroad.Engine.Logging;

namespace Ringroad.Engine.Storage;

/// <summary>
/// The progress store on disk: one SQLite file, loaded whole into memory when it is opened.
/// Reads come from memory; writes go to memory at once and are committed together, in one
/// transaction, when the frame ends (or on <see cref="Flush"/>). The file is in WAL mode with
/// synchronous=NORMAL, so a killed game keeps every committed frame and never a torn one.
/// <para>
/// Bad files and bad disks never stop the game: a file that is not a readable store is moved
/// aside and replaced by a fresh one, and a commit that fails keeps its writes pending in memory
/// and is tried again at the next frame. Each such event is one log line. Single-threaded: the
/// engine calls it from the game loop only.
/// </para>
/// </summary>
public sealed class ProgressStore : IProgressStore, IDisposable
{
    /// <summary>Marks a SQLite file as this game's progress store ("RGPS").</summary>
    internal const int ApplicationId = 0x52475053;
    internal const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] SiblingSuffixes = { "-wal", "-shm", "-journal" };

    private readonly EngineLog log;
    private readonly bool pathUsable;
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);

    private SqliteConnection? connection;
    private SaveStatements? save;

    /// <summary>Whether the file's rows have been read into memory (false while it could not be opened).</summary>
    private bool loaded;
    /// <summary>A failure has been logged and no commit has succeeded since: stay quiet until one does.</summary>
    private bool failing;
    private bool warnedNullKey;
    private bool disposed;

    private ProgressStore(string path, bool pathUsable, EngineLog log)
    {
        Path = path;
        this.pathUsable = pathUsable;
        this.log = log;
    }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <summary>Runs just before each commit; tests throw from it the errors a failing disk gives.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Whether some writes have not reached the disk yet.</summary>
    public bool HasPendingWrites => pending.Count > 0;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folders and file as needed. Never
    /// throws: an unreadable file is set aside and a fresh store started; a file that cannot be
    /// reached at all leaves the store running from memory until a commit gets through.
    /// </summary>
    public static ProgressStore Open(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string fullPath;
        bool usable = true;
        try
        {
            fullPath = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            fullPath = path ?? "";
            usable = false;
        }

        var store = new ProgressStore(fullPath, usable, log);
        if (!usable)
        {
            store.failing = true;
            log.Warning($"Progress store path {Printable(path)} is not usable; progress is kept in memory only.");
            return store;
        }
        string? problem = store.Connect(out var stored);
        if (problem is null)
        {
            foreach (var pair in stored!) store.values[pair.Key] = pair.Value;
            store.loaded = true;
        }
        else
        {
            store.failing = true;
            log.Warning($"Progress store {store.Path} could not be opened ({problem}); progress is kept in memory and saving is tried again each frame.");
        }
        return store;
    }

    /// <summary>$XDG_DATA_HOME/ringroad/progress.db, or ~/.local/share/ringroad/progress.db without it.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default path for the given environment; a relative XDG_DATA_HOME is ignored, as XDG asks.</summary>
    internal static string DefaultPath(string? xdgDataHome, string home)
    {
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, "ringroad", "progress.db");
    }

    public int Read(string key) =>
        key is not null && values.TryGetValue(key, out int value) ? value : 0;

    public bool Exists(string key) => key is not null && values.ContainsKey(key);

    public void Write(string key, int value)
    {
        if (key is null)
        {
            if (!warnedNullKey)
            {
                warnedNullKey = true;
                log.Warning("Progress store ignored a write without a key.");
            }
            return;
        }
        // Writing the value a key already holds changes nothing on disk either.
        if (values.TryGetValue(key, out int old) && old == value) return;
        values[key] = value;
        pending.Add(key);
    }

    public void EndFrame() => Commit();

    public void Flush() => Commit();

    /// <summary>A copy of every key and value, for tests and diagnostics.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);

    /// <summary>Commits what is pending and closes the file, so it can be reopened or moved at once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Commit();
        disposed = true;
        CloseConnection();
        if (pending.Count > 0)
            log.Warning($"Progress store {Path} closed with {pending.Count} {(pending.Count == 1 ? "value" : "values")} that could not be saved.");
    }

    private void Commit()
    {
        // The common frame writes nothing: this check is all it costs.
        if (pending.Count == 0 || disposed) return;
        try
        {
            // A file removed while open still takes writes, which then vanish with it.
            if (connection is not null && !File.Exists(Path)) CloseConnection();
            if (connection is null && !Reconnect()) return;
            BeforeCommit?.Invoke();

            var statements = save!;
            statements.Begin();
            try
            {
                foreach (string key in pending) statements.Write(key, values[key]);
                statements.Commit();
            }
            catch
            {
                statements.Rollback();
                throw;
            }
            pending.Clear();
        }
        catch (Exception ex)
        {
            CloseConnection();
            ReportFailure(Describe(ex));
            return;
        }

        if (failing)
        {
            failing = false;
            log.Info($"Progress store {Path} is saved again.");
        }
    }

    /// <summary>
    /// Reaches the file again after a failure. Memory holds the session's truth, so every value
    /// is written again: the file may be a new one. Keys that only the file knows (when it could
    /// not be read at open) are taken into memory.
    /// </summary>
    private bool Reconnect()
    {
        string? problem = Connect(out var stored);
        if (problem is not null)
        {
            ReportFailure(problem);
            return false;
        }
        if (!loaded)
        {
            foreach (var pair in stored!) values.TryAdd(pair.Key, pair.Value);
            loaded = true;
        }
        foreach (string key in values.Keys) pending.Add(key);
        return true;
    }

    private void ReportFailure(string reason)
    {
        if (failing) return;
        failing = true;
        log.Warning($"Progress store {Path} could not be saved ({reason}); progress is kept in memory and saving is tried again each frame.");
    }

    /// <summary>
    /// Opens and checks the file, setting it aside for a fresh one when it is not a readable
    /// store. Returns null on success, with the stored rows, or why the file cannot be reached.
    /// </summary>
    private string? Connect(out Dictionary<string, int>? stored)
    {
        stored = null;
        if (!pathUsable) return "the path is not usable";
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) CreatePrivateFolders(folder);

            string? unreadable = TryOpen(out stored);
            if (unreadable is null) return null;

            string? aside = SetAside(out string? moveError);
            if (aside is null) return $"it is unreadable ({unreadable}) and could not be moved aside: {moveError}";
            log.Warning($"Progress store {Path} is unreadable ({unreadable}); kept it as {aside} and started a fresh store.");

            unreadable = TryOpen(out stored);
            return unreadable is null ? null : $"the fresh store is unreadable too ({unreadable})";
        }
        catch (Exception ex)
        {
            CloseConnection();
            return Describe(ex);
        }
    }

    /// <summary>
    /// Opens the file and checks it is a sound store, creating the schema in an empty one.
    /// Returns null when connected, or why the file is unreadable; throws on plain I/O failures,
    /// which say nothing about the file's contents.
    /// </summary>
    private string? TryOpen(out Dictionary<string, int>? stored)
    {
        stored = null;
        if (Directory.Exists(Path)) return "it is a folder";
        CreatePrivateFile();

        // Look before writing: opening a damaged file read-write can change it (SQLite replays or
        // deletes the journal beside it), and a file that is set aside must be kept as it was found.
        var file = new FileInfo(Path);
        if (file.Exists)
        {
            string? problem = file.Length == 0
                ? new FileInfo(Path + "-wal") is { Exists: true, Length: > 0 } ? "it is empty, but its journal is not" : null
                : CheckHeader() ?? Inspect();
            if (problem is not null) return problem;
        }

        var conn = NewConnection(SqliteOpenMode.ReadWriteCreate);
        try
        {
            conn.Open();
            string? problem = CheckAndLoad(conn, initialise: true, out stored);
            if (problem is not null)
            {
                conn.Dispose();
                return problem;
            }
            Execute(conn, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            connection = conn;
            save = new SaveStatements(conn);
            return null;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            CloseConnection();
            conn.Dispose();
            return Describe(ex);
        }
        catch
        {
            CloseConnection();
            conn.Dispose();
            throw;
        }
    }

    /// <summary>Makes the missing folders on the way to the store, each readable by the player only.</summary>
    private static void CreatePrivateFolders(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var missing = new Stack<string>();
        for (string? f = folder; !string.IsNullOrEmpty(f) && !Directory.Exists(f); f = System.IO.Path.GetDirectoryName(f))
            missing.Push(f);
        while (missing.Count > 0)
            Directory.CreateDirectory(missing.Pop(), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Makes a missing store file empty and readable by the player only before SQLite opens it, so
    /// the file and the journals SQLite makes beside it (which copy its mode) are private.
    /// </summary>
    private void CreatePrivateFile()
    {
        if (File.Exists(Path) || Directory.Exists(Path)) return;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var _ = new FileStream(Path, options);
        }
        catch (IOException) when (File.Exists(Path))
        {
            // Made by someone else meanwhile: opened as it is.
        }
    }

    private string? CheckHeader()
    {
        Span<byte> header = stackalloc byte[16];
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                return "it is too short to be a SQLite database";
        }
        return header.SequenceEqual("SQLite format 3\0"u8) ? null : "it is not a SQLite database";
    }

    /// <summary>
    /// Checks an existing file through a read-only connection, which leaves it as it is; the
    /// empty companions such a connection may create are removed again when the file is bad.
    /// </summary>
    private string? Inspect()
    {
        bool hadWal = File.Exists(Path + "-wal"), hadShm = File.Exists(Path + "-shm");
        string? problem;
        using (var conn = NewConnection(SqliteOpenMode.ReadOnly))
        {
            try
            {
                conn.Open();
                problem = CheckAndLoad(conn, initialise: false, out _);
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                problem = Describe(ex);
            }
        }
        if (problem is not null)
        {
            if (!hadWal) File.Delete(Path + "-wal");
            if (!hadShm) File.Delete(Path + "-shm");
        }
        return problem;
    }

    private SqliteConnection NewConnection(SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = Path,
        Mode = mode,
        // A pooled handle would keep the file open after Dispose.
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString());

    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>
    /// Checks the open file and reads its rows. It is changed only when it holds no tables yet and
    /// <paramref name="initialise"/> asks for the schema to be created.
    /// </summary>
    private static string? CheckAndLoad(SqliteConnection conn, bool initialise, out Dictionary<string, int>? stored)
    {
        stored = null;
        using var command = conn.CreateCommand();

        command.CommandText = "PRAGMA quick_check";
        using (var reader = command.ExecuteReader())
        {
            string first = reader.Read() ? reader.GetString(0) : "no answer";
            if (first != "ok") return $"integrity check failed: {first}";
        }

        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
        {
            stored = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!initialise) return null;
            // A new (or empty) file: give it the schema in one go.
            Execute(conn, "PRAGMA journal_mode=WAL");
            Execute(conn,
                "BEGIN IMMEDIATE;" +
                "CREATE TABLE progress(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;" +
                $"PRAGMA application_id={ApplicationId};" +
                $"PRAGMA user_version={SchemaVersion};" +
                "COMMIT;");
            return null;
        }

        command.CommandText = "PRAGMA application_id";
        if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) != ApplicationId)
            return "it is a SQLite database, but not a progress store";
        command.CommandText = "PRAGMA user_version";
        long version = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (version != SchemaVersion) return $"it has store version {version}, this game reads version {SchemaVersion}";

        command.CommandText = "SELECT group_concat(name || ' ' || type || ' ' || pk || ' ' || \"notnull\", ', ') FROM pragma_table_info('progress')";
        if (command.ExecuteScalar() as string != "key TEXT 1 1, value INTEGER 0 1")
            return "its progress table has the wrong columns";

        command.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM progress";
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (reader.GetString(2) != "text") return "it holds a key that is not text";
                if (reader.GetString(3) != "integer") return "it holds a value that is not a whole number";
                long value = reader.GetInt64(1);
                if (value is < int.MinValue or > int.MaxValue) return $"it holds the value {value}, outside the 32-bit range";
                rows[reader.GetString(0)] = (int)value;
            }
        }
        stored = rows;
        return null;
    }

    /// <summary>
    /// Moves the file and its -wal/-shm/-journal companions to progress.db.corrupt-&lt;UTC time&gt;
    /// (with a number added if that name is taken). Returns the new path, or null with the reason.
    /// </summary>
    private string? SetAside(out string? error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{Path}.corrupt-{stamp}";
        string target = baseName;
        for (int n = 2; Taken(target); n++) target = $"{baseName}-{n}";

        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, target);
            else File.Move(Path, target);
        }
        catch (Exception ex)
        {
            error = Describe(ex);
            return null;
        }

        foreach (string suffix in SiblingSuffixes)
        {
            string sibling = Path + suffix;
            if (!File.Exists(sibling)) continue;
            try
            {
                File.Move(sibling, target + suffix);
            }
            catch (Exception)
            {
                // A stale journal left beside the fresh file would be replayed into it.
                try { File.Delete(sibling); }
                catch (Exception ex)
                {
                    error = $"{sibling}: {Describe(ex)}";
                    return null;
                }
            }
        }
        return target;

        static bool Taken(string name)
        {
            if (File.Exists(name) || Directory.Exists(name)) return true;
            foreach (string suffix in SiblingSuffixes)
                if (File.Exists(name + suffix)) return true;
            return false;
        }
    }

    private void CloseConnection()
    {
        try
        {
            save?.Dispose();
            connection?.Dispose();
        }
        catch (Exception)
        {
            // Closing a broken file can fail as well; the handle is gone either way.
        }
        save = null;
        connection = null;
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Printable(string? path) =>
        path is null ? "(none)" : "\"" + string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) + "\"";

    private static string Describe(Exception ex)
    {
        string message = ex.Message.Trim().TrimEnd('.');
        return message.Replace('\n', ' ').Replace('\r', ' ');
    }
}
