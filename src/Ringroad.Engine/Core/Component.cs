namespace Ringroad.Engine.Core;

/// <summary>
/// Something attached to a scene object. Public fields and settable properties of a component are
/// filled from scene data by name.
/// </summary>
public abstract class Component
{
    internal GameObject? owner;
    internal bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime the owning object lives in.</summary>
    public Runtime Runtime => GameObject.Runtime;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || owner is null || owner.IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    internal Component CloneShallow()
    {
        var clone = (Component)MemberwiseClone();
        clone.owner = null;
        clone.destroyed = false;
        if (clone is Behaviour b) b.ResetForCopy();
        return clone;
    }

    /// <summary>Called on the copy right after a template was copied, before the copy's creation hook.</summary>
    internal virtual void AfterCopy() { }

    /// <summary>Engine components get this when they join the runtime, shown or hidden: the place to make what they need before play.</summary>
    internal virtual void OnRegistered() { }

    /// <summary>Engine components get this when their object enters or leaves the active hierarchy.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    internal virtual void OnRemoved() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path}#{GetType().Name}";
}
