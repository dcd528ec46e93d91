namespace Ringroad.Engine.Storage;

/// <summary>
/// The game's persistent progress: signed 32-bit integers under exact, case-sensitive text keys.
/// None of these members throws; a store that cannot reach its disk keeps everything in memory.
/// </summary>
public interface IProgressStore
{
    /// <summary>The value under <paramref name="key"/>, or 0 when the key was never written.</summary>
    int Read(string key);

    /// <summary>Sets <paramref name="key"/>; every later <see cref="Read"/> sees the new value at once.</summary>
    void Write(string key, int value);

    /// <summary>Whether <paramref name="key"/> was ever written, whatever its value (0 included).</summary>
    bool Exists(string key);

    /// <summary>Commits the writes made so far now, without waiting for the end of the frame.</summary>
    void Flush();

    /// <summary>Called by the engine at the end of every frame: commits that frame's writes together.</summary>
    void EndFrame();
}
