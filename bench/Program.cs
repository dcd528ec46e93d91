using Ringroad.Bench;

// Runs every benchmark, prints the table and writes bench/results.json.
// "--only navigation" runs the walkers' bench alone (quick to repeat while tuning them).
bool navigationOnly = args.Length >= 2 && args[0] == "--only" && args[1] == "navigation";
var rest = navigationOnly ? args[2..] : args;
var results = new BenchTable();
if (!navigationOnly)
{
    EngineFrameBench.Run(results);
    PhysicsBench.Run(results);
    VehicleBench.Run(results);
}
NavigationBench.Run(results);
if (!navigationOnly)
{
    WindowedSceneBench.Run(results, "Gallery");
    PuddleBench.Run(results);
    WindowedSceneBench.RunScript(results, "Levels, level 2 in play", "level2-play.txt");
}
results.Print(Console.Out);
var outPath = rest.Length > 0 ? rest[0] : Path.Combine(BenchTable.FindBenchFolder(), navigationOnly ? "results-navigation.json" : "results.json");
results.WriteJson(outPath);
Console.WriteLine($"Wrote {outPath}");
return results.AllTargetsMet ? 0 : 1;
