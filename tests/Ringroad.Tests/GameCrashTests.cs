using System.Diagnostics;
using System.Text;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Storage;
using Xunit.Abstractions;

namespace Ringroad.Tests;

/// <summary>
/// The real game, headless, playing the menu while a script writes eight progress values every
/// frame, killed at random moments: the store it leaves opens cleanly and holds one whole frame
/// (the same value under all eight keys), never an older one than the round before.
/// </summary>
[Collection("long runs")]
public sealed class GameCrashTests(ITestOutputHelper output)
{
    private static readonly string[] Keys = { "Cash", "Score", "LevelLoad", "Frame", "LoadLevel", "loadlevel", "Counter", "Counter_arrow" };
    private const int FramesPerScript = 20_000;

    [Fact]
    public void AGameKilledWhileSavingEveryFrameLeavesAWholeFrame()
    {
        using var tmp = new TempFolder();
        string store = tmp.File("progress.db");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        int previous = 0, advanced = 0;
        const int Rounds = 8;
        for (int round = 1; round <= Rounds; round++)
        {
            int first = round * 100_000;
            string script = tmp.File($"round{round}.txt");
            WriteScript(script, first);
            int delay = random.Next(20, 700);
            RunAndKill(tmp.Path, script, store, delay);

            var log = new EngineLog();
            using var reopened = ProgressStore.Open(store, log);
            string where = $"round {round}, killed {delay} ms after the menu loaded (seed {seed})";
            Assert.True(log.LineCount == 0, $"{where}: {string.Join(" | ", log.Lines)}");
            int frame = reopened.Read("Frame");
            foreach (var key in Keys)
                Assert.True(reopened.Read(key) == frame, $"{where}: {key} = {reopened.Read(key)}, Frame = {frame}");
            Assert.True(frame >= previous, $"{where}: the store went back from {previous} to {frame}");
            if (frame >= first) advanced++;
            output.WriteLine($"{where}: frame {frame - first + 1} of the round" + (frame < first ? " (none committed yet)" : ""));
            previous = frame;
        }
        Assert.True(advanced >= Rounds / 2, $"only {advanced} of {Rounds} rounds committed a frame before the kill");
    }

    /// <summary>Frame n of the script stores first + n under every key.</summary>
    private static void WriteScript(string path, int first)
    {
        var sb = new StringBuilder();
        sb.AppendLine("scene Menu");
        for (int n = 0; n < FramesPerScript; n++)
        {
            foreach (var key in Keys) sb.Append("store set ").Append(key).Append(' ').Append(first + n).Append('\n');
            sb.Append("frames 1\n");
        }
        File.WriteAllText(path, sb.ToString());
    }

    private static void RunAndKill(string folder, string script, string store, int delayMs)
    {
        var psi = new ProcessStartInfo(GameProcess.Dotnet)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(GameProcess.ProgramFolder, "Ringroad.dll"), "--headless", "--script", script, "--store", store })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "xdg-data");
        using var process = Process.Start(psi)!;
        using var loaded = new ManualResetEventSlim();
        var readOut = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("Scene 0 ", StringComparison.Ordinal)) loaded.Set();
        });
        var readErr = process.StandardError.ReadToEndAsync();
        try
        {
            bool started = loaded.Wait(TimeSpan.FromSeconds(60)) && !process.HasExited;
            Assert.True(started, $"the game did not start its script: {(process.HasExited ? readErr.Result : "timed out")}");
            Thread.Sleep(delayMs);
            Assert.False(process.HasExited, "the script ended before the kill: give it more frames");
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        readOut.Wait(TimeSpan.FromSeconds(30));
    }
}
