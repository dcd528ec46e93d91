using System.Collections.Concurrent;
using Ringroad.Engine.Core;

namespace Ringroad.Services;

/// <summary>
/// Carries log lines written on timer threads over to the game's log, which belongs to the main thread:
/// the lines are queued and written at the end of the next frame.
/// </summary>
public sealed class MainThreadLog
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly Runtime runtime;

    public MainThreadLog(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.FrameEnded += Drain;
    }

    public void Post(string line) => lines.Enqueue(line);

    private void Drain()
    {
        while (lines.TryDequeue(out var line)) runtime.Log.Info(line);
    }
}
