using System.Diagnostics;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Storage;
using Xunit.Abstractions;

namespace Ringroad.Engine.Tests;

/// <summary>
/// Kills a process that commits a frame of progress after another, at random moments, and
/// checks what it left on disk: a whole frame under every key, never less than a frame it had
/// reported committed, and never going back from one kill to the next.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private const string ChildName = "Ringroad.StoreCrashChild";
    private const int KeyCount = 8;

    private readonly string folder = Directory.CreateTempSubdirectory("ringroad-crash-").FullName;
    private readonly ITestOutputHelper output;

    public StoreCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AKilledGameKeepsWholeFramesThatNeverGoBack()
    {
        string child = LocateChild();
        string path = Path.Combine(folder, "progress.db");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");

        int previous = 0;
        for (int round = 0; round < 10; round++)
        {
            int delay = random.Next(100, 601);
            int reported = RunAndKill(child, path, delay);

            var log = new EngineLog();
            using var store = ProgressStore.Open(path, log);
            var values = store.Snapshot();
            string where = $"round {round}, killed after {delay} ms (seed {seed})";
            Assert.True(log.LineCount == 0, $"{where}: {string.Join(" | ", log.Lines)}");
            Assert.True(values.Count == KeyCount, $"{where}: {values.Count} keys");
            int frame = values["Frame"];
            Assert.All(values, pair => Assert.True(pair.Value == frame, $"{where}: {pair.Key} = {pair.Value}, Frame = {frame}"));
            Assert.True(frame >= reported, $"{where}: frame {reported} was committed, the store holds {frame}");
            Assert.True(frame > previous, $"{where}: the store went from {previous} to {frame}");
            output.WriteLine($"{where}: frame {frame}");
            previous = frame;
        }
    }

    /// <summary>Runs the child until it has committed a frame, lets it go on for a while, then kills it.
    /// Returns the last frame it reported committed.</summary>
    private static int RunAndKill(string child, string path, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(path);

        using var process = Process.Start(start)!;
        int reported = 0;
        using var firstFrame = new ManualResetEventSlim();
        var readOut = Task.Run(() =>
        {
            // Each line is written after its frame was committed.
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (int.TryParse(line, out int frame)) Volatile.Write(ref reported, frame);
                firstFrame.Set();
            }
        });
        var readErr = process.StandardError.ReadToEndAsync();

        try
        {
            bool started = firstFrame.Wait(TimeSpan.FromSeconds(60)) && !process.HasExited;
            Assert.True(started, $"the child committed no frame: {(process.HasExited ? readErr.Result : "timed out")}");
            Thread.Sleep(delayMs);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        readOut.Wait(TimeSpan.FromSeconds(30));
        Assert.True(reported > 0, "the child reported no committed frame");
        return Volatile.Read(ref reported);
    }

    /// <summary>
    /// The child is built beside this test project (a project reference builds it with the
    /// tests), in the same configuration and framework: walk up from this output folder to it.
    /// </summary>
    private static string LocateChild()
    {
        var own = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string framework = own.Name;
        string configuration = own.Parent?.Name ?? "";
        for (var dir = own.Parent; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, ChildName, "bin", configuration, framework, ChildName + ".dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{ChildName}.dll ({configuration}/{framework}) was not found near {own.FullName}; build the solution first.");
    }
}
