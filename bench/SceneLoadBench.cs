using System.Diagnostics;
using Ringroad.Content;
using Ringroad.Engine.Hosting;
using Ringroad.Game.frontend;

namespace Ringroad.Bench;

/// <summary>
/// Load time of every level scene, in process with the game's own runtime (headless): the scene's
/// <c>LoadScene</c> plus its first frame, which builds the chosen level's roads, terrain and props.
/// Each level is loaded from the menu, so the previous scene is torn down as in play.
/// </summary>
public static class SceneLoadBench
{
    public static void Run(BenchTable table, int repeats)
    {
        foreach (var menu in new[] { "classic", "career" })
        {
            var scenes = GameContent.LoadSceneList(flavour: menu);
            using var h = new GameHarness(scenes, 1.0 / 60.0, typeof(StoreKeys).Assembly);
            var levels = GameLevels.All().Where(l => l.Menu == menu).ToList();
            // One untimed load first: the JIT compiles the level code once per process, not per level.
            Load(h, levels[0]);
            foreach (var level in levels)
            {
                var samples = new List<double>();
                for (int i = 0; i < repeats; i++) samples.Add(Load(h, level));
                if (h.Log.ErrorCount > 0) Console.WriteLine($"{level.Label}: {h.Log.ErrorCount} errors logged while loading");
                table.AddSamples($"{level.Label}: scene load + first frame", samples, "ms", 1500);
            }
        }
    }

    private static double Load(GameHarness h, GameLevel level)
    {
        h.LoadScene(0);
        h.Frames(2);
        h.Store.Write(StoreKeys.LevelLoad, level.LevelLoad);
        h.Store.Write(StoreKeys.SelectedVehicle, 0);
        var sw = Stopwatch.StartNew();
        h.LoadScene(level.Scene);
        h.Frames(1);
        return sw.Elapsed.TotalMilliseconds;
    }
}
