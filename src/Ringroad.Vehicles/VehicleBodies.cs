using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>
/// The bodies that make up one vehicle (a truck, its trailer, the cars strapped on it): its wheel rays
/// pass through all of them. The ray filter is made once, so rays allocate nothing. Each copy of a
/// vehicle gets its own set: shared with the prefab's template, every spawned vehicle of the run
/// would add its bodies to one list, wheels would pass through other vehicles, and unloaded scenes
/// would be kept alive through it.
/// </summary>
public sealed class VehicleBodies : ICopiedWithTree
{
    private readonly List<Rigidbody> bodies = new(4);

    public VehicleBodies()
    {
        Filter = c => c.attachedRigidbody is not { } rb || !bodies.Contains(rb);
    }

    /// <summary>For <see cref="Physics.Raycast"/>: false for colliders of these bodies.</summary>
    public Func<Collider, bool> Filter { get; }

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public void Add(Rigidbody? body)
    {
        if (body is not null && !bodies.Contains(body)) bodies.Add(body);
    }

    public void Remove(Rigidbody? body)
    {
        if (body is not null) bodies.Remove(body);
    }

    public bool Contains(Rigidbody? body) => body is not null && bodies.Contains(body);

    object ICopiedWithTree.CopyFor(IReadOnlyDictionary<object, object> map)
    {
        var copy = new VehicleBodies();
        foreach (var body in bodies)
            if (map.TryGetValue(body, out var mapped) && mapped is Rigidbody rb) copy.Add(rb);
        return copy;
    }
}

/// <summary>Finding a vehicle's parts by name.</summary>
public static class PartFinder
{
    /// <summary>The object called <paramref name="name"/> below <paramref name="root"/>, depth first, not looking inside other bodies (a trailer's wheels are its own).</summary>
    public static Transform? Find(Transform root, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.GetComponent<Rigidbody>() is not null) continue;
            if (child.GameObject.Name == name) return child;
            var found = Find(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The colliders of the body on <paramref name="root"/>: those below it, not inside another body.</summary>
    public static void Colliders(Transform root, List<Collider> into)
    {
        root.GameObject.GetComponents(into);
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<Rigidbody>() is null) Colliders(children[i], into);
    }
}
