using Ringroad.Bench;

// Runs every benchmark, prints the table and writes bench/results.json.
// "--only navigation" runs the walkers' bench alone (quick to repeat while tuning them).
bool navigationOnly = args.Length >= 2 && args[0] == "--only" && args[1] == "navigation";
var rest = navigationOnly ? args[2..] : args;
var options = BenchOptions.Parse(rest);
var results = new BenchTable();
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
    ScalingBench.Run(results);
    StartupBench.Run(results, options.StartupRuns);
    SceneLoadBench.Run(results, options.LoadRepeats);
    PhysicsShareBench.Run(results, GameLevels.All()[0]);
    MenuBench.Run(results, options.Quick ? 120 : 600);
    LevelPlayBench.Run(results, options.HeadlessLevels, options.WindowedLevels, options.HeadlessSeconds, options.WindowedSeconds);
    WindowedSceneBench.Run(results, "Gallery");
    WindowedSceneBench.RunScript(results, "Levels, level 2 in play", "level2-play.txt");
    if (!options.Quick) PuddleBench.Run(results);
}
results.Print(Console.Out);
if (!navigationOnly) LevelPlayBench.PrintStages(Console.Out);
var outPath = options.OutPath ?? Path.Combine(BenchTable.FindBenchFolder(), navigationOnly ? "results-navigation.json" : "results.json");
results.WriteJson(outPath);
Console.WriteLine($"Wrote {outPath}");
return results.AllTargetsMet ? 0 : 1;
