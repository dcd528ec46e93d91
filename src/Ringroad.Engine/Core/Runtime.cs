using System.Numerics;
using Ringroad.Engine.Input;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;
using Ringroad.Engine.Timing;

namespace Ringroad.Engine.Core;

/// <summary>
/// The game runtime: one scene of objects, time, scheduling, input, the progress store and the log,
/// stepped frame by frame by a host (the window, a headless run or a test).
/// </summary>
public sealed class Runtime
{
    private readonly List<GameObject> spawnScratch = new();

    public Runtime(IProgressStore store, EngineLog? log = null)
    {
        Store = store;
        Log = log ?? new EngineLog();
        Time = new TimeState();
        Objects = new ObjectRegistry(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
    }

    public TimeState Time { get; }
    public EngineLog Log { get; }
    /// <summary>The progress store; a host may swap it (a test reopening the file as a restart would).</summary>
    public IProgressStore Store { get; set; }
    public ObjectRegistry Objects { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }

    public IPhysicsStage? Physics { get; set; }
    public IUiStage? Ui { get; set; }
    public IRenderStage? Renderer { get; set; }

    /// <summary>Times each frame's stages while set (the bench program sets it); null, the default, costs nothing.</summary>
    public FrameStages? Stages { get; set; }

    /// <summary>Scene-wide look (ambient, fog, sky, pixel-light cap, inverted culling); reset when a scene loads.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>Engine services by type (audio, renderer settings, quit requests...), set by the host.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Exceptions thrown by hooks so far; each was logged with the object's path and the hook's name.</summary>
    public int HookExceptions { get; private set; }

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Fired at the very end of every frame, after destruction, scene loads and the store commit.</summary>
    public event Action? FrameEnded;

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> wall-clock time, in the fixed order:
    /// input, physics steps, frame hooks, due calls and routines, late hooks, UI, rendering, then
    /// destruction, scene replacement and the store commit.
    /// </summary>
    public void Step(double realDeltaSeconds)
    {
        if (!double.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0) realDeltaSeconds = 0;
        var t = Time;
        t.FrameCount++;
        t.RealTime += realDeltaSeconds;
        float clamped = (float)Math.Min(realDeltaSeconds, TimeState.MaxFrameTime);
        t.UnscaledDeltaTime = clamped;
        t.FrameDeltaTime = clamped * t.TimeScale;
        t.TimeAsDouble += t.FrameDeltaTime;
        var stages = Stages;
        stages?.BeginFrame();

        Input.BeginFrame(t.RealTime);
        Objects.RunPendingStarts();

        // Physics: whole steps of scaled time.
        t.physicsAccumulator += t.FrameDeltaTime;
        float step = t.FixedDeltaTime;
        int steps = 0;
        while (t.physicsAccumulator >= step && steps < 16)
        {
            t.physicsAccumulator -= step;
            steps++;
            t.InPhysicsStep = true;
            RunHooks(Objects.physicsStep, static x => x.RunOnPhysicsStep(), "OnPhysicsStep");
            if (Physics is not null)
            {
                var outside = stages?.Enter(FrameStage.Physics) ?? default;
                try
                {
                    Physics.Step(step);
                    Physics.DeliverReports();
                }
                catch (Exception ex) { ReportException(null, "physics step", ex); }
                stages?.Exit(outside);
            }
            t.InPhysicsStep = false;
        }
        if (steps == 16) t.physicsAccumulator = 0;

        Objects.RunPendingStarts();
        RunHooks(Objects.frame, static x => x.RunOnFrame(), "OnFrame");

        Scheduler.RunDue();

        RunHooks(Objects.lateFrame, static x => x.RunOnLateFrame(), "OnLateFrame");

        if (Ui is not null)
        {
            stages?.Enter(FrameStage.Ui);
            try { Ui.Update(); }
            catch (Exception ex) { ReportException(null, "UI", ex); }
            stages?.Enter(FrameStage.Engine);
        }
        if (Renderer is not null)
        {
            stages?.Enter(FrameStage.Drawing);
            try { Renderer.Render(); }
            catch (Exception ex) { ReportException(null, "render", ex); }
            stages?.Enter(FrameStage.Engine);
        }
        else
        {
            RunGuiPasses();
        }

        Objects.FlushDestroyed();
        Scenes.FinishPendingLoad();
        Store.EndFrame();
        stages?.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>The immediate-mode GUI pass of every active behaviour that has one (the renderer calls this while drawing).</summary>
    /// <summary>
    /// One hook of every started, active behaviour of a list, timed as behaviours as a whole (a
    /// navigation agent or animator among them switches to its own stage for its call). Behaviours
    /// added meanwhile wait for the next pass.
    /// </summary>
    private void RunHooks(List<Behaviour> list, Action<Behaviour> hook, string hookName)
    {
        if (list.Count == 0) return;
        var stages = Stages;
        var outside = stages?.Enter(FrameStage.Behaviours) ?? default;
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (b.started && b.IsActiveAndEnabled) Objects.Call(b, hook, hookName);
        }
        stages?.Exit(outside);
    }

    public void RunGuiPasses()
    {
        var outside = Stages?.Enter(FrameStage.Gui) ?? default;
        var gui = Objects.gui;
        for (int i = 0, n = gui.Count; i < n && i < gui.Count; i++)
        {
            var b = gui[i];
            if (b.started && b.IsActiveAndEnabled) Objects.Call(b, static x => x.RunOnGui(), "OnGui");
        }
        Stages?.Exit(outside);
    }

    /// <summary>Calls the about-to-draw hooks of an object's behaviours (the renderer, per drawn renderer).</summary>
    public void RunAboutToDraw(GameObject obj)
    {
        var outside = Stages?.Enter(FrameStage.Reflection) ?? default;
        var cs = obj.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Behaviour { started: true } b && (b.hooks & HookSet.AboutToDraw) != 0 && b.IsActiveAndEnabled)
                Objects.Call(b, static x => x.RunOnAboutToDraw(), "OnAboutToDraw");
        Stages?.Exit(outside);
    }

    // ---- making and removing objects ----

    /// <summary>Makes a new empty active object at the scene root (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        Objects.Attach(obj, null);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        Objects.MarkActive(obj, parent?.GameObject.ActiveInHierarchy ?? true);
        Objects.CreateTree(obj);
        return obj;
    }

    /// <summary>Spawns a copy of <paramref name="template"/> (a prefab or a scene object) at a position and rotation.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        AddTree(copy, parent, keepWorld: true);
        return copy;
    }

    /// <summary>Spawns a copy of <paramref name="template"/> where the template stands.</summary>
    public GameObject Spawn(GameObject template, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        AddTree(copy, parent, keepWorld: false);
        return copy;
    }

    /// <summary>Brings a detached tree into the scene and runs its creation hooks (starts follow before its first frame).</summary>
    public void AddTree(GameObject root, Transform? parent = null, bool keepWorld = false)
    {
        Objects.Attach(root, null);
        if (parent is not null) root.Transform.SetParent(parent, keepWorld);
        Objects.MarkActive(root, parent?.GameObject.ActiveInHierarchy ?? true);
        Objects.CreateTree(root);
    }

    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.isTemplate) return;
        Objects.MarkForDestroy(obj);
    }

    /// <summary>Destroys an object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject? obj, float delay)
    {
        if (obj is null || obj.isTemplate) return;
        if (delay <= 0f) { Destroy(obj); return; }
        Scheduler.After(delay, () => Destroy(obj));
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.owner is null || component.owner.isTemplate) return;
        Objects.MarkForDestroy(component);
    }

    /// <summary>Removes an object at once, without waiting for the end of the frame.</summary>
    public void DestroyNow(GameObject? obj)
    {
        if (obj is null || obj.isTemplate) return;
        Objects.DestroyNow(obj);
    }

    public GameObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    public GameObject? Find(string nameOrPath) => Objects.Find(nameOrPath);

    // ---- scene replacement ----

    internal void ReplaceScene(IReadOnlyList<GameObject> roots)
    {
        Objects.Clear();
        Scheduler.Clear();
        Physics?.OnSceneReplaced();
        Ui?.OnSceneReplaced();
        Renderer?.OnSceneReplaced();
        RenderSettings.Reset();
        foreach (var root in roots) Objects.Attach(root, null);
        foreach (var root in roots) Objects.MarkActive(root, true);
        Objects.creatingScene = true;
        try
        {
            for (int i = 0; i < roots.Count; i++) Objects.CreateTree(roots[i]);
        }
        finally
        {
            Objects.creatingScene = false;
        }
    }

    internal void ReportException(Behaviour? where, string hook, Exception ex)
    {
        HookExceptions++;
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
        var place = where is null ? "engine" : where.owner is null ? where.GetType().Name : where.GameObject.Path + "#" + where.GetType().Name;
        var frameLine = inner.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"Exception in {place}.{hook}: {inner.GetType().Name}: {inner.Message} {frameLine}".TrimEnd());
    }
}
