/*
 * Turns the command line into one of several runs, each filling a BenchTable that is printed and
 * then written as JSON. The physics and puddles choices finish early with their own table and
 * file; the other runs share one table down to the end. Order matters there, because ScalingBench
 * computes its ratio from rows already in that table. The exit code reports whether the targets
 * were met, except after the physics run, which returns 0.
 */
using Ringroad.Bench;

// Runs every benchmark, prints the table and writes bench/results.json.
// "--only navigation" runs the walkers' bench alone, "--only puddles" the puddles' (quick to repeat while tuning
// them), "--only physics" the physics share of every classic level.
string? only = args.Length >= 2 && args[0] == "--only" ? args[1] : null;
bool navigationOnly = only == "navigation";
bool puddlesOnly = only == "puddles";
// A non-null only means at least two arguments, so the slice is in range; "--only puddles" plus
// two more arguments leaves those two for BenchOptions.
var rest = only is not null ? args[2..] : args;
if (only == "physics")
{
    var share = new BenchTable();
    foreach (var level in GameLevels.All().Where(l => l.Menu == "classic")) PhysicsShareBench.Run(share, level);
    share.Print(Console.Out);
    share.WriteJson(BenchOptions.Parse(rest).OutPath ?? Path.Combine(BenchTable.FindBenchFolder(), "results-physics.json"));
    // PhysicsShareBench adds its rows with null as the last argument, so there is no target to
    // turn into an exit code.
    return 0;
}
var options = BenchOptions.Parse(rest);
var results = new BenchTable();
if (puddlesOnly)
{
    PuddleBench.Run(results, options.Quick);
    results.Print(Console.Out);
    results.WriteJson(options.OutPath ?? Path.Combine(BenchTable.FindBenchFolder(), "results-puddles.json"));
    return results.AllTargetsMet ? 0 : 1;
}
bool levelsOnly = options.ChosenLevels is not null;
if (levelsOnly) LevelPlayBench.Run(results, options.HeadlessLevels, options.WindowedLevels, options.HeadlessSeconds, options.WindowedSeconds);
else if (!navigationOnly)
{
    EngineFrameBench.Run(results);
    PhysicsBench.Run(results);
    VehicleBench.Run(results);
}
if (!levelsOnly) NavigationBench.Run(results);
if (!navigationOnly && !levelsOnly)
{
    // Must come after NavigationBench: it looks up the 100 and 1,000 walker rows by name and adds
    // nothing if either is absent.
    ScalingBench.Run(results);
    StartupBench.Run(results, options.StartupRuns);
    SceneLoadBench.Run(results, options.LoadRepeats);
    PhysicsShareBench.Run(results, GameLevels.All()[0]);
    MenuBench.Run(results, options.Quick ? 120 : 600);
    LevelPlayBench.Run(results, options.HeadlessLevels, options.WindowedLevels, options.HeadlessSeconds, options.WindowedSeconds);
    WindowedSceneBench.Run(results, "Gallery");
    WindowedSceneBench.RunScript(results, "Levels, level 2 in play", "level2-play.txt");
    // What the player's options buy on a slow machine.
    WindowedSceneBench.RunScript(results, "Levels, level 2, render scale 50 %", "level2-play.txt", """{ "graphics": { "renderScale": 50 } }""");
    WindowedSceneBench.RunScript(results, "Levels, level 2, low graphics preset", "level2-play.txt", """{ "graphics": { "preset": "low" } }""");
    PuddleBench.Run(results, options.Quick);
}
results.Print(Console.Out);
if (!navigationOnly) LevelPlayBench.PrintStages(Console.Out);
var outPath = options.OutPath ?? Path.Combine(BenchTable.FindBenchFolder(), navigationOnly ? "results-navigation.json" : "results.json");
results.WriteJson(outPath);
Console.WriteLine($"Wrote {outPath}");
return results.AllTargetsMet ? 0 : 1;
