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
            int delay = random.Next(0, 700);
            RunAndKill(tmp.Path, script, store, first, delay);

            var log = new EngineLog();
            using var reopened = ProgressStore.Open(store, log);
            string where = $"round {round}, killed {delay} ms after its first frame was committed (seed {seed})";
            Assert.True(log.LineCount == 0, $"{where}: {string.Join(" | ", log.Lines)}");
            int frame = reopened.Read("Frame");
            foreach (var key in Keys)
                Assert.True(reopened.Read(key) == frame, $"{where}: {key} = {reopened.Read(key)}, Frame = {frame}");
            Assert.True(frame >= previous, $"{where}: the store went back from {previous} to {frame}");
            if (frame >= first) advanced++;
            output.WriteLine($"{where}: frame {frame - first + 1} of the round" + (frame < first ? " (none committed yet)" : ""));
            previous = frame;
        }
        Assert.Equal(Rounds, advanced);
    }

    /// <summary>Frame n of the script stores first + n under every key.</summary>
    private static void WriteScript(string path, int first)
    {
        var sb = new StringBuilder();
        sb.AppendLine("scene Menu");
        // The menu writes its first-run values (the cash among them) when it starts: after that, only the script writes these keys.
        sb.AppendLine("frames 2");
        for (int n = 0; n < FramesPerScript; n++)
        {
            foreach (var key in Keys) sb.Append("store set ").Append(key).Append(' ').Append(first + n).Append('\n');
            sb.Append("frames 1\n");
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Reads the store beside the running game (read-only, as the write-ahead log allows) until the round's first frame is in.</summary>
    private static void WaitForAFrameOfTheRound(string store, int first)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Mode=ReadOnly;Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT value FROM progress WHERE key = 'Frame'";
                if (command.ExecuteScalar() is long frame && frame >= first) return;
            }
            catch (Microsoft.Data.Sqlite.SqliteException)
            {
                // Not created yet, or busy for a moment: look again.
            }
            Thread.Sleep(10);
        }
        Assert.Fail($"no frame of the round starting at {first} was committed within 60 s");
    }

    private static void RunAndKill(string folder, string script, string store, int first, int delayMs)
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
            // The random moment is counted from the round's first committed frame, so a slow start on
            // a busy machine does not leave rounds with nothing to check.
            WaitForAFrameOfTheRound(store, first);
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
