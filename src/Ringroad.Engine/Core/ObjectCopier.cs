using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ringroad.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references that point into
/// the copied tree are pointed at the copies, lists and arrays are copied so copies never share them.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (source, target) in map)
            if (source is Component && source is not Transform) RemapFields((Component)target, map);
        foreach (var target in map.Values)
            if (target is Component c) c.AfterCopy();
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.activeSelf = source.activeSelf;
        copy.Transform.CopyLocal(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        for (int i = 0; i < source.components.Count; i++)
        {
            var c = source.components[i];
            if (c is Transform || c.destroyed) continue;
            var clone = c.CloneShallow();
            clone.owner = copy;
            copy.components.Add(clone);
            map[c] = clone;
        }
        foreach (var child in source.Transform.children)
        {
            var childCopy = CopyTree(child.GameObject, map);
            childCopy.Transform.AttachTo(copy.Transform);
        }
        return copy;
    }

    private static void RemapFields(Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            switch (value)
            {
                case GameObject or Component:
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(target, mapped);
                    break;
                case ICopiedWithTree held:
                    f.SetValue(target, held.CopyFor(map));
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                    f.SetValue(target, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) listCopy.Add(Remap(item, map));
                    f.SetValue(target, listCopy);
                    break;
            }
        }
    }

    private static object? Remap(object? item, Dictionary<object, object> map) =>
        item is null ? null : map.TryGetValue(item, out var m) ? m : item is ICopiedWithTree held ? held.CopyFor(map) : item;

    /// <summary>Instance fields of a component type that may hold references or collections, base types included.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields too: a list made by a field initialiser must not be shared with the template.
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}

/// <summary>
/// A value a component holds that names objects of its tree (a button's click bindings): a copy of
/// the tree gets its own copy of the value, pointing into the copied tree.
/// </summary>
public interface ICopiedWithTree
{
    object CopyFor(IReadOnlyDictionary<object, object> map);
}
