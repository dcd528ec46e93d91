namespace Ringroad.Engine.Storage;

/// <summary>
/// A progress store that lives in memory only, for tests of game rules that do not care about
/// the disk. Committing is a no-op.
/// </summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public MemoryProgressStore() { }

    /// <summary>Starts with <paramref name="initial"/> already stored, as if loaded from disk.</summary>
    public MemoryProgressStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        foreach (var pair in initial)
            if (pair.Key is not null) values[pair.Key] = pair.Value;
    }

    public int Read(string key) =>
        key is not null && values.TryGetValue(key, out int value) ? value : 0;

    public void Write(string key, int value)
    {
        if (key is not null) values[key] = value;
    }

    public bool Exists(string key) => key is not null && values.ContainsKey(key);

    public void Flush() { }

    public void EndFrame() { }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);
}
