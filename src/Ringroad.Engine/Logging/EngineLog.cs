namespace Ringroad.Engine.Logging;

/// <summary>Severity of a log line; the game's own fixed lines are Info.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Every line goes to the attached sinks (console, log file) and is kept in a
/// bounded in-memory history so scripts and tests can ask whether a line was written.
/// </summary>
public sealed class EngineLog
{
    private readonly List<string> history = new();
    private readonly List<Action<LogLevel, string>> sinks = new();
    private int lineCount;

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
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 10);
        history.Add(line);
        for (int i = 0; i < sinks.Count; i++) sinks[i](level, line);
    }

    /// <summary>Whether a line exactly equal to <paramref name="line"/> was written at or after history index <paramref name="from"/>.</summary>
    public bool Contains(string line, int from = 0)
    {
        for (int i = Math.Max(0, from); i < history.Count; i++)
            if (history[i] == line) return true;
        return false;
    }
}
