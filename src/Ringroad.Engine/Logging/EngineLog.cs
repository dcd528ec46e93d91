namespace Ringroad.Engine.Logging;

/// <summary>Severity of a log line; the game's own fixed lines are Info.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Every line goes to the attached sinks (console, log file) and is kept in a
/// bounded in-memory history so scripts and tests can ask whether a line was written.
/// </summary>
public sealed class EngineLog
{
    // Room for a long session's lines from the start: a line written mid-play adds no storage.
    private readonly List<string> history = new(1024);
    private readonly List<Action<LogLevel, string>> sinks = new();
    private int lineCount;
    private int dropped;

    /// <summary>Lines kept in memory; older ones are dropped so long runs stay bounded.</summary>
    public int HistoryLimit { get; set; } = 100_000;

    /// <summary>Every line written so far, oldest first (bounded by <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<string> Lines => history;

    /// <summary>Total number of lines ever written, including dropped ones.</summary>
    public int LineCount => lineCount;

    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) ErrorCount++;
        lineCount++;
        if (history.Count >= HistoryLimit)
        {
            int drop = Math.Max(1, HistoryLimit / 10);
            history.RemoveRange(0, drop);
            dropped += drop;
        }
        history.Add(line);
        for (int i = 0; i < sinks.Count; i++) sinks[i](level, line);
    }

    /// <summary>Whether a line exactly equal to <paramref name="line"/> was written since line number <paramref name="since"/> (a past <see cref="LineCount"/>).</summary>
    public bool Contains(string line, int since = 0)
    {
        for (int i = Math.Max(0, since - dropped); i < history.Count; i++)
            if (history[i] == line) return true;
        return false;
    }

    /// <summary>The lines written since line number <paramref name="since"/> that are still kept.</summary>
    public IEnumerable<string> Since(int since)
    {
        for (int i = Math.Max(0, since - dropped); i < history.Count; i++) yield return history[i];
    }
}
