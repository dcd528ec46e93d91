/*
 * Keeps a scene object's own state and component list, while ObjectRegistry runs the hooks. Adding
 * a component or switching the active flag changes the fields here first and then tells the
 * registry, which registers, wakes or disables what is affected; without a runtime only the fields
 * change. Look-ups scan the list in order, skip destroyed components and follow the transforms up
 * or down the tree.
 */
namespace Ringroad.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and a list of components.
/// </summary>
public sealed class GameObject
{
    private static int nextId;

    /// <summary>
    /// The constructor puts the transform in slot 0, so components added later follow it.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Runtime? runtime;
    internal bool activeSelf;
    /// <summary>
    /// Derived from activeSelf and the parent's flag by ObjectRegistry; a detached object has it
    /// false even while activeSelf is true.
    /// </summary>
    internal bool activeInHierarchy;
    internal bool destroyed;
    /// <summary>
    /// Set when destruction is queued, so a second request is ignored; destroyed follows only when
    /// the queue is flushed, and look-ups still find the object until then.
    /// </summary>
    internal bool pendingDestroy;
    internal bool isTemplate;
    internal bool created;

    public GameObject(string name = "Object")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        activeSelf = true;
        Transform = new Transform();
        Transform.owner = this;
        components.Add(Transform);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0 to 31; cameras and ray casts select by layer mask.</summary>
    public int Layer { get; set; }

    /// <summary>A number no other object of this run of the program has.</summary>
    public int Id { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active, inside a live scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed => destroyed;

    /// <summary>True for prefabs and other copy sources that are not part of a scene.</summary>
    public bool IsTemplate => isTemplate;

    public Runtime Runtime => runtime ?? throw new InvalidOperationException($"Object '{Name}' does not belong to a running scene");

    internal Runtime? RuntimeOrNull => runtime;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Slash-separated names from the scene root, as used in scene data and scripts.</summary>
    public string Path
    {
        // Recurses up to the root: Lamp under Street under City gives "City/Street/Lamp".
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public void SetActive(bool value)
    {
        // An unchanged value runs no hooks. A real change runs the enable or disable hooks before
        // this method returns, but under an inactive parent only the flag changes.
        if (activeSelf == value) return;
        activeSelf = value;
        if (runtime is not null) runtime.Objects.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        // The owner must be set before the registry is told, because waking a behaviour reads it.
        // On an active object OnCreate and OnEnabled run inside this call, so they can't see
        // values the caller assigns afterwards; OnStart waits in the registry's queue.
        component.owner = this;
        components.Add(component);
        runtime?.Objects.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A detached object that is not a template also stops here, since its hierarchy flag is
        // still false.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only the object's own flag, so a search begun below an inactive parent still
        // returns results.
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores active flags.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Path;
}
