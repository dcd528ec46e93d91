/*
 * Builds a Runtime on a MemoryProgressStore, loads a one-entry scene made by the caller's delegate
 * and steps it by a constant Dt, so elapsed game time depends only on the number of frames asked
 * for. WithScene loads the scene before it returns, so creation hooks have run by then, while
 * start and frame hooks wait for Frames. Recorder logs its hooks to whichever list the test gives
 * it.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Engine.Tests.Core;

/// <summary>A runtime on an in-memory store with one code-built scene, stepped at a fixed 1/60 s.</summary>
internal sealed class Fixture
{
    public const double Dt = 1.0 / 60.0;
    public readonly Runtime Runtime = new(new MemoryProgressStore());
    public readonly List<string> Events = new();

    public static Fixture WithScene(Func<Fixture, IReadOnlyList<GameObject>> build)
    {
        var f = new Fixture();
        // The delegate runs inside LoadScene below, and gets the fixture so that it can reach the
        // runtime while building.
        f.Runtime.Scenes.Scenes = new SceneList(new[] { new SceneEntry("Test", () => build(f)) });
        f.Runtime.Scenes.LoadScene(0);
        return f;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Dt);
    }

    public static GameObject Obj(string name, params Component[] components)
    {
        var o = new GameObject(name);
        foreach (var c in components) o.AddComponent(c);
        return o;
    }
}

/// <summary>Writes every hook it gets into the fixture's event list as "name.Hook".</summary>
internal class Recorder : Behaviour
{
    public List<string>? Events;
    public string Label = "";
    public Action<Recorder>? OnCreateDo;
    public Action<Recorder>? OnStartDo = null;
    public Action<Recorder>? OnFrameDo;

    private void Add(string hook) => Events?.Add(Label + "." + hook);

    /// <summary>
    /// The entry is written before the callback, so hooks that the callback sets off on other
    /// objects come later in the list.
    /// </summary>
    protected override void OnCreate() { Add("Create"); OnCreateDo?.Invoke(this); }
    protected override void OnEnabled() => Add("Enabled");
    protected override void OnStart() { Add("Start"); OnStartDo?.Invoke(this); }
    protected override void OnFrame() { Add("Frame"); OnFrameDo?.Invoke(this); }
    protected override void OnDisabled() => Add("Disabled");
    protected override void OnDestroyed() => Add("Destroyed");
}
