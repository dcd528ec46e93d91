using Ringroad.Engine.Core;
using Ringroad.Engine.Timing;

namespace Ringroad.Engine.Scenes;

/// <summary>A scene load started with <see cref="SceneManager.LoadSceneAsync"/>.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(int index) => SceneIndex = index;

    public int SceneIndex { get; }

    /// <summary>True once the new scene has replaced the old one (at the end of that frame).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 until the scene is built, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The scene could not be built; <see cref="IsDone"/> stays false and the old scene stays.</summary>
    public string? Error { get; internal set; }

    /// <summary>
    /// While false the new scene is not built and the current one keeps running, so a loading screen can
    /// be seen for as long as it wants; the load goes ahead at the end of the frame in which it turns true.
    /// </summary>
    public bool AllowActivation { get; set; } = true;

    internal long requestedFrame;
}

/// <summary>Loads scenes of the scene list and knows which one is current.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private SceneLoadOperation? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public SceneList Scenes { get; set; } = new();

    /// <summary>Index in the scene list of the current scene, or -1 before any scene was loaded.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public string CurrentName { get; private set; } = "";

    /// <summary>How many scenes have been loaded in this run.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Fired after a scene's objects were created (before its start hooks).</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Fired before the current scene's objects are destroyed.</summary>
    public event Action<int>? SceneUnloading;

    public bool IsLoading => pending is not null;

    /// <summary>Replaces the current scene now. Throws <see cref="SceneDataException"/> for bad data, leaving the old scene.</summary>
    public void LoadScene(int index)
    {
        var roots = BuildScene(index);
        Activate(index, roots);
    }

    /// <summary>
    /// Starts loading a scene. The scene is built at the end of the next frame and replaces the current
    /// one at the end of that frame; until then the current scene keeps running (the loading screen).
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        var op = new SceneLoadOperation(index) { requestedFrame = runtime.Time.FrameCount };
        if (pending is not null && !pending.IsDone)
            runtime.Log.Warning($"Scene load {pending.SceneIndex} replaced by a load of scene {index}");
        pending = op;
        return op;
    }

    /// <summary>End of frame: a pending load whose time has come builds and replaces the scene.</summary>
    internal void FinishPendingLoad()
    {
        ReturnLoadMemory();
        var op = pending;
        if (op is null || runtime.Time.FrameCount <= op.requestedFrame || !op.AllowActivation) return;
        pending = null;
        IReadOnlyList<GameObject> roots;
        try
        {
            roots = BuildScene(op.SceneIndex);
        }
        catch (SceneDataException ex)
        {
            op.Error = ex.Message;
            runtime.Log.Error(ex.Message);
            return;
        }
        catch (ArgumentOutOfRangeException ex)
        {
            op.Error = ex.Message;
            runtime.Log.Error(ex.Message);
            return;
        }
        Activate(op.SceneIndex, roots);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private IReadOnlyList<GameObject> BuildScene(int index)
    {
        if (index < 0 || index >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index}: the scene list has {Scenes.Count} scenes (0 to {Scenes.Count - 1}).");
        return Scenes[index].Build();
    }

    private void Activate(int index, IReadOnlyList<GameObject> roots)
    {
        if (CurrentIndex >= 0) SceneUnloading?.Invoke(CurrentIndex);
        runtime.ReplaceScene(roots);
        CurrentIndex = index;
        CurrentName = Scenes[index].Name;
        LoadCount++;
        runtime.Log.Info($"Scene {index} \"{CurrentName}\" loaded");
        SceneLoaded?.Invoke(index);
        if (!ReturnMemoryAfterLoad) return;
        // The scene it replaced and the garbage of building this one go now, so the first frames'
        // garbage reuses their memory instead of adding to the load's high-water mark.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        loadedAtFrame = runtime.Time.FrameCount;
    }

    /// <summary>
    /// Whether the garbage of building a scene is collected, and the memory given back, once the scene
    /// has shown its first frames: a game whose steady frames make no garbage would otherwise keep the
    /// load's high-water mark for the whole level. It is collected as the scene replaces the last one,
    /// after its first frame (which hands its meshes and textures to the renderer and bakes the ground
    /// for walkers) and after its second (whose first physics step builds the colliders' shapes), when
    /// the memory is also given back; each takes a few tens of milliseconds.
    /// </summary>
    public bool ReturnMemoryAfterLoad { get; set; }

    // The frame in which the last scene was loaded (-1: its collections are done).
    private long loadedAtFrame = -1;

    private void ReturnLoadMemory()
    {
        if (loadedAtFrame < 0) return;
        long after = runtime.Time.FrameCount - loadedAtFrame;
        if (after == 1) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        else if (after >= 2)
        {
            loadedAtFrame = -1;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    internal void Reset()
    {
        pending = null;
        CurrentIndex = -1;
        CurrentName = "";
    }
}
