using System.Diagnostics;
using System.Globalization;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.App.Runs;

/// <summary>
/// A long headless session in one runtime (--soak MINUTES): the autopilot plays every level of
/// every level scene in turn, with restarts, pauses and failures mixed in and the menu loaded
/// between levels. It checks that no exception reaches the log, that the store agrees with the
/// outcomes played (cash, first-clear keys, cleared-level count), and that resident memory after
/// the warm-up grows by less than 5 %. Exit code 0 when all held.
/// </summary>
internal sealed class Soak
{
    /// <summary>The outcomes a level play ends in, taken in turn.</summary>
    private enum Play { Clear, PauseThenClear, Fail, RestartThenClear }

    private const double MaxGrowth = 0.05;

    private readonly Dictionary<int, int> clearsByLevel = new();
    private readonly HashSet<int> clearedScenes = new();
    private int lastFirstClear;
    private int expectedCash;
    private int plays, clears, fails, restarts, pauses;
    private long warmRss, peakRss, lastRss;

    private readonly Runtime runtime;
    private readonly double minutes;
    private readonly TextWriter output;
    private readonly StringWriter scriptOutput = new();
    private readonly ScriptRunner runner;

    public Soak(Runtime runtime, double frameTime, double minutes, TextWriter output)
    {
        this.runtime = runtime;
        this.minutes = minutes;
        this.output = output;
        // One runner plays everything, so its frame count spans the session.
        runner = new ScriptRunner(runtime, () => runtime.Step(frameTime), frameTime, scriptOutput);
        Ringroad.Engine.Ui.GuiScriptCommands.Register(runner);
        Ringroad.Game.driving.AutopilotCommands.Register(runner);
    }

    public int Run()
    {
        var store = runtime.Store;
        var levelScenes = HeadlessWorld.MenuAndLevelScenes(new Ringroad.Engine.Storage.MemoryProgressStore(), runtime.Scenes.Scenes);
        levelScenes.Remove(0);
        // The tutorial plays as a level of its own, outside the lists' numbering and counts.
        levelScenes.RemoveAll(i => runtime.Scenes.Scenes[i].Name == Ringroad.Game.frontend.TutorialLink.SceneName);
        if (levelScenes.Count == 0) return Fail("the scene list has no level scene to play");

        store.Write(StoreKeys.Mode, 0);
        store.Write(StoreKeys.SelectedVehicle, 0);
        expectedCash = store.Read(StoreKeys.Cash);
        var clock = Stopwatch.StartNew();
        double warmUpEnds = Math.Min(minutes * 60 * 0.25, 60);
        var kinds = Enum.GetValues<Play>();
        int lap = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            foreach (int scene in levelScenes)
                for (int level = 1; level <= 8 && clock.Elapsed.TotalMinutes < minutes; level++)
                {
                    var play = kinds[(plays + lap) % kinds.Length];
                    if (PlayLevel(scene, level, play) is { } problem) return Fail($"lap {lap}, level {level} ({play}): {problem}");
                    if (Menu() is { } menuProblem) return Fail($"lap {lap}, the menu after level {level}: {menuProblem}");
                    long rss = ResidentBytes();
                    peakRss = Math.Max(peakRss, rss);
                    lastRss = rss;
                    if (warmRss == 0 && clock.Elapsed.TotalSeconds >= warmUpEnds) warmRss = rss;
                }
            lap++;
        }
        if (CheckStore() is { } storeProblem) return Fail(storeProblem);

        double growth = warmRss > 0 ? (lastRss - warmRss) / (double)warmRss : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {clock.Elapsed.TotalMinutes:0.0} min, {plays} levels played ({clears} cleared, {fails} failed, {restarts} restarted, {pauses} paused), " +
            $"{runner.FramesRun} frames, {runtime.Time.TimeAsDouble / 60:0.0} game minutes, {runtime.HookExceptions} exceptions"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: resident memory {Mb(warmRss)} MB after warm-up, {Mb(lastRss)} MB at the end ({growth * 100:+0.0;-0.0} %), peak {Mb(peakRss)} MB; managed heap {Mb(GC.GetTotalMemory(true))} MB"));
        if (warmRss == 0) return Fail("the run ended before the warm-up did: give it more minutes");
        if (runtime.HookExceptions > 0) return Fail($"{runtime.HookExceptions} exceptions were logged");
        if (growth >= MaxGrowth) return Fail($"resident memory grew by {growth * 100:0.0} % after the warm-up (at most {MaxGrowth * 100:0} % allowed)");
        output.WriteLine("soak: passed");
        return 0;
    }

    /// <summary>Plays one level to its outcome; null when every expectation held, else what did not.</summary>
    private string? PlayLevel(int scene, int level, Play play)
    {
        plays++;
        var store = runtime.Store;
        store.Write(StoreKeys.LevelLoad, level);
        int cashAtStart = store.Read(StoreKeys.Cash);
        if (Lines($"scene {scene}", "frames 2") is { } loading) return loading;
        if (play == Play.RestartThenClear)
        {
            if (StartDriving() is { } p) return p;
            if (Lines("wait 3", "call GameController#GameControllerScript.pauseGame", "frames 1",
                      "call GameController#GameControllerScript.pauseElements 1", "frames 3",
                      "expect GameController#GameControllerScript.currentState = isObjective") is { } r) return "restart: " + r;
            restarts++;
        }
        if (StartDriving() is { } start) return start;
        if (store.Read(StoreKeys.Score) != cashAtStart) return $"\"Score\" is {store.Read(StoreKeys.Score)} at the start, \"Cash\" was {cashAtStart}";

        if (play == Play.Fail)
        {
            // The countdown runs out: the level's own time-out path ends it.
            if (GameControllerScript.Instance is not { } controller) return "the level has no controller";
            controller.presentLevelTimer = 2;
            if (Lines("hold W 3", "wait 3", "expect GameController#GameControllerScript.currentState = isGameOver") is { } f) return f;
            fails++;
            int cash = store.Read(StoreKeys.Cash), score = store.Read(StoreKeys.Score);
            // Penalties of 250 may have been taken from the score on the way; the cash follows the score.
            if (cash != score || cash > expectedCash || (expectedCash - cash) % 250 != 0)
                return $"after the game over \"Cash\" is {cash} and \"Score\" {score}; the cash was {expectedCash}";
            expectedCash = cash;
            return null;
        }
        if (play == Play.PauseThenClear)
        {
            if (Lines("wait 2", "key Escape", "frames 1", "expect GameController#GameControllerScript.currentState = isPause",
                      "wait 2", "key Escape", "frames 1", "expect GameController#GameControllerScript.currentState = isGamePlay") is { } p) return "pause: " + p;
            pauses++;
        }
        if (Lines("autopilot", "wait 9.2", "expect GameController#GameControllerScript.currentState = isLevelClear",
                  "expect-active Rig/UI/LevelClearDialogue true") is { } c) return c;
        clears++;
        if (!clearsByLevel.ContainsKey(level) && StoreKeys.FirstClearFlag(level) is not null) lastFirstClear = level;
        clearsByLevel[level] = clearsByLevel.GetValueOrDefault(level) + 1;
        clearedScenes.Add(scene);
        // The clear pays 1 on the cash the level started with (penalties come out of the score only).
        expectedCash = cashAtStart + 1;
        if (store.Read(StoreKeys.Cash) != expectedCash) return $"after the clear \"Cash\" is {store.Read(StoreKeys.Cash)}, expected {expectedCash}";
        return null;
    }

    /// <summary>The file, opened afresh as the next start of the game would, holds what the session holds.</summary>
    private string? OnDisk()
    {
        if (runtime.Store is not Ringroad.Engine.Storage.ProgressStore live) return null;
        live.Flush();
        var log = new Ringroad.Engine.Logging.EngineLog();
        using var reopened = Ringroad.Engine.Storage.ProgressStore.Open(live.Path, log);
        var expected = live.Snapshot();
        var found = reopened.Snapshot();
        if (log.LineCount > 0) return $"the store file did not open cleanly: {string.Join(" | ", log.Lines)}";
        foreach (var (key, value) in expected)
            if (!found.TryGetValue(key, out int stored) || stored != value)
                return $"the store file holds {(found.ContainsKey(key) ? found[key].ToString(CultureInfo.InvariantCulture) : "nothing")} under \"{key}\", the game {value}";
        return found.Count == expected.Count ? null : $"the store file holds {found.Count} keys, the game {expected.Count}";
    }

    private string? StartDriving() => Lines(
        "call GameController#GameControllerScript.skipCutScene", "frames 1",
        "call GameController#GameControllerScript.selectControls 0", "frames 1",
        "press \"Rig/UI/Dashboard/Engine ON/OFF\"", "frames 1",
        "expect GameController#GameControllerScript.currentState = isGamePlay");

    private string? Menu() => Lines("scene 0", "frames 30");

    private string? CheckStore()
    {
        var store = runtime.Store;
        if (store.Read(StoreKeys.Cash) != expectedCash) return $"the store holds \"Cash\" {store.Read(StoreKeys.Cash)}, the outcomes played give {expectedCash}";
        for (int level = 1; level <= 8; level++)
        {
            var flag = StoreKeys.FirstClearFlag(level);
            bool cleared = clearsByLevel.ContainsKey(level);
            if (flag is not null && store.Exists(flag) != cleared)
                return $"the first-clear key \"{flag}\" is {(cleared ? "missing" : "present")}; level {level} was cleared {clearsByLevel.GetValueOrDefault(level)} times";
        }
        if (store.Read(StoreKeys.LockLevel) != lastFirstClear)
            return $"\"LockLevel\" is {store.Read(StoreKeys.LockLevel)}, the last level cleared for the first time was {lastFirstClear}";
        // A clear in amateur mode raises the count to the scene's index + 1 and never lowers it.
        int count = clearedScenes.Count == 0 ? 0 : clearedScenes.Max() + 1;
        if (store.Read(StoreKeys.LevelsClearedAmateur) != count)
            return $"\"{StoreKeys.LevelsClearedAmateur}\" is {store.Read(StoreKeys.LevelsClearedAmateur)}, the clears played give {count}";
        if (OnDisk() is { } disk) return disk;
        output.WriteLine($"soak: the store agrees: \"Cash\" {expectedCash}, first-clear keys of levels {string.Join(", ", clearsByLevel.Keys.Where(l => l <= 7).Order())}, " +
                         $"\"LockLevel\" {store.Read(StoreKeys.LockLevel)}, \"{StoreKeys.LevelsClearedAmateur}\" {store.Read(StoreKeys.LevelsClearedAmateur)}");
        return null;
    }

    /// <summary>Runs script lines; null when they all held, else the runner's report.</summary>
    private string? Lines(params string[] lines)
    {
        scriptOutput.GetStringBuilder().Clear();
        int code = runner.Run(lines, "soak");
        return code == 0 ? null : scriptOutput.ToString().Trim().Replace('\n', ' ');
    }

    /// <summary>Resident memory after a full collection, so the figure shows what is kept, not when the collector last ran.</summary>
    private static long ResidentBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private int Fail(string problem)
    {
        output.WriteLine($"soak: FAILED: {problem}");
        return 1;
    }
}
