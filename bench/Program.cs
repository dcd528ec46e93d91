using Ringroad.Bench;

// Runs every benchmark, prints the table and writes bench/results.json.
var options = BenchOptions.Parse(args);
var results = new BenchTable();
EngineFrameBench.Run(results);
PhysicsBench.Run(results);
VehicleBench.Run(results);
NavigationBench.Run(results);
ScalingBench.Run(results);
StartupBench.Run(results, options.StartupRuns);
SceneLoadBench.Run(results, options.LoadRepeats);
PhysicsShareBench.Run(results, GameLevels.All()[0]);
MenuBench.Run(results, options.Quick ? 120 : 600);
LevelPlayBench.Run(results, options.HeadlessLevels, options.WindowedLevels, options.HeadlessSeconds, options.WindowedSeconds);
if (!options.Quick) WindowedSceneBench.Run(results, "Gallery");
results.Print(Console.Out);
LevelPlayBench.PrintStages(Console.Out);
var outPath = options.OutPath ?? Path.Combine(BenchTable.FindBenchFolder(), "results.json");
results.WriteJson(outPath);
Console.WriteLine($"Wrote {outPath}");
return results.AllTargetsMet ? 0 : 1;
