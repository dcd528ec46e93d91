namespace Ringroad.Bench;

/// <summary>
/// Start-up: the real executable from its process start to the end of its first frame of scene 0 (the
/// menu), as the game logs it ("First frame after N ms"), windowed under Xvfb and headless.
/// </summary>
public static class StartupBench
{
    public static void Run(BenchTable table, int runs)
    {
        if (!GameProcess.EnsureBuilt()) return;
        foreach (bool windowed in new[] { false, true })
        {
            string mode = windowed ? "windowed under Xvfb" : "headless";
            var samples = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var (code, output) = GameProcess.Run(windowed, TimeSpan.FromMinutes(2), "--frames", "1");
                if (code == 0 && GameProcess.FirstFrameMillis(output) is { } ms) samples.Add(ms);
                else Console.WriteLine($"start-up, {mode}: no first-frame line (exit {code}): {GameProcess.Tail(output)}");
            }
            if (samples.Count > 0) table.AddSamples($"start-up to the first menu frame, {mode}", samples, "ms", 2000);
        }
    }
}
