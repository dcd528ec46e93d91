using System.Reflection;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Engine.Hosting;

/// <summary>
/// The runtime as tests drive it: a fresh progress store in a temporary folder, scenes from a scene
/// list (real or fixture), fixed frame time, presses, keys, member reads, the log and the store.
/// Class-wide values of the given game assemblies are put back when the harness is made.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string folder;
    private readonly ScriptRunner scripts;
    private readonly StringWriter scriptOutput = new();

    public GameHarness(SceneList scenes, double frameTime = 1.0 / 60.0, params Assembly[] resetClassValuesOf)
    {
        ClassValues.Reset(resetClassValuesOf);
        folder = Path.Combine(Path.GetTempPath(), "ringroad-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log = new EngineLog();
        Store = ProgressStore.Open(StorePath, Log);
        Runtime = new Runtime(Store, Log);
        Runtime.Scenes.Scenes = scenes;
        FrameTime = frameTime;
        Screen = new Ui.FixedScreen();
        Ui.UiSystem.Attach(Runtime, Screen, windowed: false);
        Audio.AudioSystem.Attach(Runtime, windowed: false);
        Physics.PhysicsWorld.Attach(Runtime);
        scripts = new ScriptRunner(Runtime, () => Runtime.Step(FrameTime), frameTime, scriptOutput);
        Ui.GuiScriptCommands.Register(scripts);
    }

    /// <summary>The window size the UI lays out for (1280 x 720 unless a test changes it).</summary>
    public Ui.FixedScreen Screen { get; }

    public Runtime Runtime { get; }
    public ProgressStore Store { get; private set; }
    public EngineLog Log { get; }
    public double FrameTime { get; }
    public string Folder => folder;
    public string StorePath => Path.Combine(folder, "progress.db");

    public void LoadScene(int index) => Runtime.Scenes.LoadScene(index);

    public void LoadScene(string name)
    {
        int index = ScriptRunner.ResolveScene(Runtime.Scenes.Scenes, name, out var problem);
        if (index < 0) throw new ArgumentException(problem);
        Runtime.Scenes.LoadScene(index);
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Runs frames for this many seconds at the fixed frame time.</summary>
    public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameTime);
        }
        return condition();
    }

    public void Key(Key key) => Runtime.Input.Tap(key);

    /// <summary>Presses a UI button by path, as a player's click would; throws when it cannot be pressed.</summary>
    public void Press(string path) => Check(Run($"press \"{path}\""));

    public GameObject Object(string path) =>
        ObjectPath.FindObject(Runtime, path, out var problem) ?? throw new ArgumentException(problem);

    public T Component<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new ArgumentException($"{path} has no {typeof(T).Name}");

    public T? Find<T>() where T : class => Runtime.Objects.FindComponent<T>();

    /// <summary>Reads "PATH#Component.member..." as scripts do.</summary>
    public object? Read(string reference)
    {
        var (objPath, comp, members) = ObjectPath.Split(reference);
        var target = ObjectPath.FindComponent(Runtime, objPath, comp, out var problem) ?? throw new ArgumentException(problem);
        if (!MemberAccess.TryRead(target, members, out var value, out problem)) throw new ArgumentException(problem);
        return value;
    }

    /// <summary>Runs script lines; returns null when they all held, else the runner's report.</summary>
    public string? Run(params string[] lines)
    {
        scriptOutput.GetStringBuilder().Clear();
        int code = scripts.Run(lines, "test");
        return code == 0 ? null : scriptOutput.ToString().Trim();
    }

    /// <summary>Closes and reopens the store from disk, as a restart of the program would.</summary>
    public void ReopenStore()
    {
        Store.Dispose();
        Store = ProgressStore.Open(StorePath, Log);
        Runtime.Store = Store;
    }

    private static void Check(string? failure)
    {
        if (failure is not null) throw new InvalidOperationException(failure);
    }

    public void Dispose()
    {
        Store.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
