namespace Ringroad.Bench;

/// <summary>
/// The menu of each flavour left standing (the garage turning, the UI idle), headless and in the window:
/// managed bytes per frame and, windowed, its frame time.
/// </summary>
public static class MenuBench
{
    public static void Run(BenchTable table, int frames)
    {
        if (!GameProcess.EnsureBuilt()) return;
        foreach (var menu in new[] { "career", "classic" })
        {
            foreach (bool windowed in new[] { false, true })
            {
                string label = $"menu-{menu}-{(windowed ? "windowed" : "headless")}";
                var script = new[] { "scene Menu", "frames 120", "measure start", $"frames {frames}", $"measure report {label}" };
                var (code, output) = GameProcess.RunScript(windowed, menu, script, TimeSpan.FromMinutes(5));
                var f = GameProcess.Measured(output, label);
                if (code != 0 || f is null)
                {
                    Console.WriteLine($"{menu} menu, {(windowed ? "windowed" : "headless")}: not measured (exit {code}): {GameProcess.Tail(output)}");
                    continue;
                }
                string mode = windowed ? "rendered" : "headless";
                table.Add(new BenchRow($"{menu} menu: {mode} managed bytes per frame", f["bytes"], null, null, "bytes", 0));
                if (windowed) table.Add(new BenchRow($"{menu} menu: frame at 1280x720 under Xvfb", f["median"], f["p5"], f["p99"], "ms", null));
            }
        }
    }
}
