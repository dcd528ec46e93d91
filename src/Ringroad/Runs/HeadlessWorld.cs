using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;
using Ringroad.Engine.Ui;

namespace Ringroad.App.Runs;

/// <summary>
/// A headless game as a fresh start of the program makes it: a new runtime on the given store and
/// log, the scene list, physics, UI at 1280 x 720 and the silent mixer, and the game's class-wide
/// values put back. Long runs make one for each round, so a quit in one round does not end the run.
/// </summary>
internal static class HeadlessWorld
{
    public static Runtime Create(IProgressStore store, EngineLog log, SceneList scenes)
    {
        ClassValues.Reset(typeof(Ringroad.Game.levelplay.GameControllerScript).Assembly);
        var runtime = new Runtime(store, log);
        runtime.Scenes.Scenes = scenes;
        PhysicsWorld.Attach(runtime);
        UiSystem.Attach(runtime, new FixedScreen(), windowed: false);
        AudioSystem.Attach(runtime, windowed: false);
        return runtime;
    }

    /// <summary>Scene 0 (the menu) and every scene that holds a level controller, found by loading each once.</summary>
    public static List<int> MenuAndLevelScenes(IProgressStore store, SceneList scenes)
    {
        var found = new List<int> { 0 };
        var quiet = new EngineLog();
        for (int i = 1; i < scenes.Count; i++)
        {
            var runtime = Create(store, quiet, scenes);
            runtime.Scenes.LoadScene(i);
            if (runtime.Objects.FindComponent<Ringroad.Game.levelplay.GameControllerScript>(includeInactive: true) is not null) found.Add(i);
        }
        return found;
    }
}
