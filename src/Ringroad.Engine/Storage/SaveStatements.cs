using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ringroad.Engine.Storage;

/// <summary>
/// The statements a commit runs, prepared once on the open connection and run through SQLite's own
/// calls: the data provider's commands and transactions allocate on every use, these allocate nothing,
/// so a frame that saves progress (a ring passed) costs the game no garbage. Failures throw the same
/// <see cref="SqliteException"/> the provider would.
/// </summary>
internal sealed class SaveStatements : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin, upsert, commit, rollback;

    public SaveStatements(SqliteConnection connection)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        // As the provider's one-second command timeout: a file another program holds is waited for a moment.
        raw.sqlite3_busy_timeout(db, 1000);
        begin = Prepare("BEGIN IMMEDIATE");
        upsert = Prepare("INSERT INTO progress(key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    public void Begin() => Run(begin);

    public void Commit() => Run(commit);

    /// <summary>Undoes an open transaction; nothing to undo is no error.</summary>
    public void Rollback()
    {
        raw.sqlite3_step(rollback);
        raw.sqlite3_reset(rollback);
    }

    public void Write(string key, int value)
    {
        // Keys are short names, encoded on the stack. An empty span would bind NULL, so "" goes as a string.
        int max = Encoding.UTF8.GetMaxByteCount(key.Length);
        Span<byte> utf8 = max <= 256 ? stackalloc byte[max] : new byte[max];
        int length = Encoding.UTF8.GetBytes(key, utf8);
        int rc = length == 0 ? raw.sqlite3_bind_text(upsert, 1, key) : raw.sqlite3_bind_text(upsert, 1, utf8[..length]);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_int(upsert, 2, value);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        Run(upsert);
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        return statement ?? throw new InvalidOperationException("SQLite made no statement of: " + sql);
    }

    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        try
        {
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    public void Dispose()
    {
        begin?.Dispose();
        upsert?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
    }
}
