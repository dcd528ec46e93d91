/*
 * Builds live objects from expanded nodes in two passes over shared maps. Create walks a node
 * tree, parents before children, records each object and component under its node, and queues the
 * field assignments. FillFields then turns the queued values into real ones and sets them, finding
 * references through those maps, so Create must first have run for every root. Failures gather in
 * Errors instead of stopping the work, and the caller has to look there after FillFields.
 */
using System.Collections;
using System.Reflection;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// Makes game objects from checked nodes: first every object and component, then every field, so
/// references can point at anything in the trees. The objects stay detached for the runtime to take.
/// Only a component that refuses its own construction or a field value can still make this fail.
/// </summary>
internal sealed class SceneBuilder(Func<string, GameObject> prefab)
{
    private readonly Dictionary<Node, GameObject> objects = new();
    private readonly Dictionary<CompNode, Component> components = new();
    /// <summary>
    /// Kept in creation order and emptied by FillFields, so a second call does not set the same
    /// values again.
    /// </summary>
    private readonly List<(Assign Assign, Component Target)> fields = new();

    public List<string> Errors { get; } = new();

    public GameObject Create(Node node, Transform? parent)
    {
        var obj = new GameObject(node.Name) { Tag = node.Tag, Layer = node.Layer };
        var t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = EulerMath.FromEuler(node.Rotation);
        t.LocalScale = node.Scale;
        if (!node.Active) obj.SetActive(false);
        if (parent is not null) t.SetParent(parent, false);
        objects[node] = obj;
        foreach (var c in node.Components)
        {
            Component component;
            try
            {
                // Reflection wraps whatever the constructor throws in a TargetInvocationException,
                // so the message below comes from the inner exception.
                component = (Component)Activator.CreateInstance(c.Type)!;
            }
            catch (TargetInvocationException e)
            {
                Errors.Add($"{c.Where}: making a {c.Type.Name} failed: {e.InnerException?.Message ?? e.Message}");
                // Skips queueing the fields too, and leaves no entry in the component map; the
                // rest of the object is still made so later problems are also found.
                continue;
            }
            // Set before the component joins its object, so nothing sees it enabled first.
            if (component is Behaviour b && !c.Enabled) b.Enabled = false;
            obj.AddComponent(component);
            components[c] = component;
            foreach (var a in c.Fields) fields.Add((a, component));
        }
        foreach (var child in node.Children) Create(child, t);
        return obj;
    }

    public void FillFields()
    {
        // Converting a prefab value may build another tree, but GetPrefab uses a new SceneBuilder
        // for that, so this list does not change while it is walked.
        foreach (var (assign, target) in fields)
        {
            try
            {
                assign.Slot.Set(target, Value(assign.Value, assign));
            }
            catch (TargetInvocationException e)
            {
                Errors.Add($"{assign.Value.Where}: {target.GetType().Name} refused the value: {e.InnerException?.Message ?? e.Message}");
            }
            catch (SceneDataException e)
            {
                // Comes from fetching a prefab whose own data is bad; its whole list is merged, so
                // one load reports everything together.
                Errors.AddRange(e.Errors);
            }
        }
        fields.Clear();
    }

    private object? Value(ValueDecl value, Assign assign)
    {
        switch (value)
        {
            case LiteralValue literal:
                return literal.Value;
            case AssetValue asset:
                return asset.Asset;
            case ListValue list:
                if (list.IsArray)
                {
                    var array = Array.CreateInstance(list.ElementType, list.Items.Length);
                    for (int i = 0; i < list.Items.Length; i++) array.SetValue(Value(list.Items[i], assign), i);
                    return array;
                }
                // The length is only the capacity: three items give an empty list with room for
                // three, which the loop then fills.
                var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(list.ElementType), list.Items.Length)!;
                foreach (var item in list.Items) items.Add(Value(item, assign));
                return items;
            case RecordValue record:
                // Held as object, so when the type is a struct all slots are set on the one boxed
                // value that is returned.
                var made = Activator.CreateInstance(record.Type)!;
                foreach (var (slot, item) in record.Fields) slot.Set(made, Value(item, assign));
                return made;
            case RefValue r:
                // The expander has bound this reference already; one it could not bind is an
                // error, and the loader throws on those before it builds.
                var target = assign.Targets![r];
                var obj = objects[target.Node];
                if (target.IsTransform) return obj.Transform;
                if (target.Component is null) return obj;
                // Null when that component's constructor failed, which Errors already holds.
                return components.GetValueOrDefault(target.Component);
            case PrefabValue p:
                // The field receives the shared template itself, not a copy of it.
                var template = prefab(p.Prefab);
                if (p.TargetType == typeof(GameObject)) return template;
                if (p.TargetType == typeof(Transform) || p.Component == typeof(Transform)) return template.Transform;
                return template.GetComponent(p.Component ?? p.TargetType);
            default:
                throw new InvalidOperationException($"Unknown kind of scene value {value.GetType().Name}");
        }
    }

    /// <summary>Marks a tree as a template: never part of a scene, only copied.</summary>
    public static void MarkTemplate(GameObject root)
    {
        root.isTemplate = true;
        foreach (var child in root.Transform.Children) MarkTemplate(child.GameObject);
    }
}
