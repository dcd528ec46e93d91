using Ringroad.Bench;

// Runs every benchmark, prints the table and writes bench/results.json.
var results = new BenchTable();
EngineFrameBench.Run(results);
PhysicsBench.Run(results);
VehicleBench.Run(results);
NavigationBench.Run(results);
WindowedSceneBench.Run(results, "Gallery");
PuddleBench.Run(results);
WindowedSceneBench.RunScript(results, "Levels, level 2 in play", "level2-play.txt");
results.Print(Console.Out);
var outPath = args.Length > 0 ? args[0] : Path.Combine(BenchTable.FindBenchFolder(), "results.json");
results.WriteJson(outPath);
Console.WriteLine($"Wrote {outPath}");
return results.AllTargetsMet ? 0 : 1;
