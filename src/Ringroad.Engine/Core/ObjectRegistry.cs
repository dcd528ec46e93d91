namespace Ringroad.Engine.Core;

/// <summary>
/// Every object and behaviour of the running scene: activation, creation and start hooks, the
/// per-hook lists the frame loop walks, look-ups, and destruction at the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Runtime runtime;
    internal readonly List<GameObject> roots = new();
    private readonly List<GameObject> all = new();
    internal readonly List<Behaviour> physicsStep = new();
    internal readonly List<Behaviour> frame = new();
    internal readonly List<Behaviour> lateFrame = new();
    internal readonly List<Behaviour> gui = new();
    internal readonly List<Behaviour> aboutToDraw = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private bool listsDirty;

    /// <summary>True while a scene's objects are being created; starts then wait for the whole scene.</summary>
    internal bool creatingScene;

    /// <summary>
    /// Changes whenever an object joins, leaves, is shown, hidden or re-parented, or a component is added,
    /// removed, enabled or disabled. What is worked out from the scene's shape (the UI layout) is worked
    /// out again only when it changed.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Changes whenever a UI rect is moved or resized (the layout then only recomputes rects).</summary>
    public int RectVersion { get; private set; }

    internal void MarkRectChanged() => RectVersion++;

    internal ObjectRegistry(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every live object, in scene order, then in the order they were made.</summary>
    public IReadOnlyList<GameObject> All => all;

    /// <summary>Fired for every component that joins the runtime (engine subsystems such as physics watch this).</summary>
    public event Action<Component>? ComponentAdded;

    /// <summary>Fired for every component that leaves the runtime.</summary>
    public event Action<Component>? ComponentRemoved;

    /// <summary>Fired for engine components when their object becomes active or inactive.</summary>
    public event Action<Component, bool>? ComponentActiveChanged;

    // ---- joining the runtime ----

    /// <summary>Adds a detached object tree (not yet active) to the runtime as a root.</summary>
    internal void Attach(GameObject root, Transform? parent)
    {
        if (parent is not null) throw new ArgumentException("Attach roots only; parent them afterwards", nameof(parent));
        roots.Add(root);
        Register(root);
    }

    private void Register(GameObject obj)
    {
        obj.runtime = runtime;
        obj.isTemplate = false;
        all.Add(obj);
        Version++;
        for (int i = 0; i < obj.components.Count; i++) RegisterComponent(obj.components[i]);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Register(children[i].GameObject);
    }

    private void RegisterComponent(Component c)
    {
        Version++;
        c.OnRegistered();
        if (c is Behaviour b)
        {
            var type = b.GetType();
            b.hooks = HookTable.For(type);
            b.stage = HookTable.StageFor(type);
            Timing.DelayedCalls.Prepare(type);
            if ((b.hooks & HookSet.PhysicsStep) != 0) physicsStep.Add(b);
            if ((b.hooks & HookSet.Frame) != 0) frame.Add(b);
            if ((b.hooks & HookSet.LateFrame) != 0) lateFrame.Add(b);
            if ((b.hooks & HookSet.Gui) != 0) gui.Add(b);
            if ((b.hooks & HookSet.AboutToDraw) != 0) aboutToDraw.Add(b);
        }
        ComponentAdded?.Invoke(c);
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        if (c.GameObject.activeInHierarchy)
        {
            c.OnActiveChanged(true);
            ComponentActiveChanged?.Invoke(c, true);
            if (c is Behaviour b) Wake(b);
        }
    }

    /// <summary>Computes the active flags of a whole new tree without running hooks.</summary>
    internal void MarkActive(GameObject obj, bool parentActive)
    {
        Version++;
        obj.activeInHierarchy = parentActive && obj.activeSelf;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkActive(children[i].GameObject, obj.activeInHierarchy);
    }

    /// <summary>Runs the creation and enable hooks of every active, not yet created object of the tree, depth first.</summary>
    internal void CreateTree(GameObject obj)
    {
        if (!obj.activeInHierarchy || obj.destroyed) return;
        if (!obj.created)
        {
            obj.created = true;
            for (int i = 0; i < obj.components.Count; i++)
            {
                var c = obj.components[i];
                c.OnActiveChanged(true);
                ComponentActiveChanged?.Invoke(c, true);
                if (c is Behaviour b) Wake(b);
                if (!obj.activeInHierarchy) break;
            }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) CreateTree(children[i].GameObject);
    }

    /// <summary>Creation hook the first time, then the enable hook, then a start when due.</summary>
    private void Wake(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.created)
        {
            b.created = true;
            Call(b, static x => x.RunOnCreate(), "OnCreate");
        }
        if (b.Enabled && b.GameObject.activeInHierarchy && !b.destroyed)
        {
            Call(b, static x => x.RunOnEnabled(), "OnEnabled");
            QueueStart(b);
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (b.started || b.wantsStart) return;
        b.wantsStart = true;
        pendingStart.Add(b);
    }

    /// <summary>Runs the start hooks that are due (before the first frame of a behaviour).</summary>
    internal void RunPendingStarts()
    {
        if (creatingScene) return;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.wantsStart = false;
            if (b.started || b.destroyed || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Call(b, static x => x.RunOnStart(), "OnStart");
        }
        pendingStart.Clear();
    }

    /// <summary>After a SetActive or a re-parenting: brings the flags and hooks of the subtree up to date.</summary>
    internal void RefreshActive(GameObject obj)
    {
        if (obj.isTemplate || obj.destroyed) return;
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null ? obj.runtime is not null : parent.GameObject.activeInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(GameObject obj, bool parentActive)
    {
        bool now = parentActive && obj.activeSelf && !obj.destroyed;
        if (now != obj.activeInHierarchy)
        {
            Version++;
            obj.activeInHierarchy = now;
            if (now)
            {
                if (!obj.created)
                {
                    // First activation: creation hooks of the object and of whatever below it becomes active.
                    MarkActive(obj, parentActive);
                    CreateTree(obj);
                    return;
                }
                for (int i = 0; i < obj.components.Count && obj.activeInHierarchy; i++)
                {
                    var c = obj.components[i];
                    c.OnActiveChanged(true);
                    ComponentActiveChanged?.Invoke(c, true);
                    if (c is Behaviour b) Wake(b);
                }
            }
            else
            {
                for (int i = 0; i < obj.components.Count; i++)
                {
                    var c = obj.components[i];
                    c.OnActiveChanged(false);
                    ComponentActiveChanged?.Invoke(c, false);
                    if (c is Behaviour b && b.Enabled && b.created && !b.destroyed)
                    {
                        runtime.Scheduler.StopRoutines(b);
                        Call(b, static x => x.RunOnDisabled(), "OnDisabled");
                    }
                }
            }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].GameObject, obj.activeInHierarchy);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        Version++;
        if (!b.GameObject.activeInHierarchy || b.destroyed || !b.GameObject.created) return;
        if (b.Enabled) Wake(b);
        else
        {
            Call(b, static x => x.RunOnDisabled(), "OnDisabled");
        }
    }

    internal void OnParentChanged(GameObject obj)
    {
        if (obj.runtime is null) return;
        Version++;
        if (obj.Transform.Parent is null) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
        RefreshActive(obj);
    }

    // ---- destruction ----

    internal void MarkForDestroy(GameObject obj)
    {
        if (obj.pendingDestroy || obj.destroyed) return;
        obj.pendingDestroy = true;
        pendingDestroy.Add(obj);
    }

    internal void MarkForDestroy(Component c)
    {
        if (c is Transform) { MarkForDestroy(c.GameObject); return; }
        if (!c.destroyed) pendingComponentDestroy.Add(c);
    }

    /// <summary>Removes what was destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < pendingComponentDestroy.Count; i++) DestroyComponentNow(pendingComponentDestroy[i]);
        pendingComponentDestroy.Clear();
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        if (listsDirty) Compact();
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        // Children first leave with their parent.
        var children = obj.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        for (int i = 0; i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            if (c.destroyed) continue;
            if (c is Behaviour b && b.created && b.Enabled && obj.activeInHierarchy)
                Call(b, static x => x.RunOnDisabled(), "OnDisabled");
        }
        for (int i = 0; i < obj.components.Count; i++) Unregister(obj.components[i]);
        Version++;
        obj.activeInHierarchy = false;
        obj.destroyed = true;
        var parent = obj.Transform.Parent;
        if (parent is null) roots.Remove(obj);
        else parent.children.Remove(obj.Transform);
        listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.owner is null) return;
        if (c is Behaviour b && b.created && b.Enabled && c.owner.activeInHierarchy)
            Call(b, static x => x.RunOnDisabled(), "OnDisabled");
        Unregister(c);
        c.owner.components.Remove(c);
        Version++;
        listsDirty = true;
    }

    private void Unregister(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.created) Call(b, static x => x.RunOnDestroyed(), "OnDestroyed");
            runtime.Scheduler.Forget(b);
        }
        c.destroyed = true;
        c.OnRemoved();
        ComponentRemoved?.Invoke(c);
    }

    private void Compact()
    {
        listsDirty = false;
        all.RemoveAll(static o => o.destroyed);
        physicsStep.RemoveAll(static b => b.destroyed);
        frame.RemoveAll(static b => b.destroyed);
        lateFrame.RemoveAll(static b => b.destroyed);
        gui.RemoveAll(static b => b.destroyed);
        aboutToDraw.RemoveAll(static b => b.destroyed);
    }

    /// <summary>Destroys everything at once (the scene is being replaced).</summary>
    internal void Clear()
    {
        Version++;
        for (int i = roots.Count - 1; i >= 0; i--) DestroyNow(roots[i]);
        roots.Clear();
        Compact();
        all.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        pendingComponentDestroy.Clear();
    }

    // ---- look-ups (active objects only) ----

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.activeInHierarchy && !o.destroyed && o.Tag == tag) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.activeInHierarchy && !o.destroyed && o.Tag == tag) results.Add(o);
        }
    }

    /// <summary>An active object by name, or by a slash-separated path from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.activeInHierarchy && !o.destroyed && o.Name == nameOrPath) return o;
        }
        if (!nameOrPath.Contains('/')) return null;
        var found = FindByPath(nameOrPath);
        return found is { activeInHierarchy: true } ? found : null;
    }

    /// <summary>An object by path from a root, active or not (scripts and tests use this). Names may hold slashes.</summary>
    public GameObject? FindByPath(string path)
    {
        path = path.TrimStart('/');
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.destroyed) continue;
            var name = root.Name;
            if (name == path) return root;
            if (path.Length > name.Length && path[name.Length] == '/' && path.StartsWith(name, StringComparison.Ordinal)
                && root.Transform.Find(path[(name.Length + 1)..]) is { } below)
                return below.GameObject;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public Component? FindComponent(Type type, bool includeInactive = false)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent(type);
            if (c is not null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            o.GetComponents(results);
        }
    }

    internal void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        // Hooks count towards their kind (behaviours, navigation, animation), except inside the GUI and
        // reflection passes, which are timed as a whole. The frame loops enter the behaviours' stage
        // once for a whole list, so most hooks switch nothing and read no clock.
        var stages = runtime.Stages;
        bool timed = stages is not null && stages.Current != b.stage && stages.Current is not (FrameStage.Gui or FrameStage.Reflection);
        var outside = timed ? stages!.Enter(b.stage) : default;
        try { hook(b); }
        catch (Exception ex) { runtime.ReportException(b, hookName, ex); }
        if (timed) stages!.Exit(outside);
    }
}
