using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Scenes;

// The checked form of scene data. A file is first read into declarations (what the file says), then
// expanded into nodes (the object trees a scene or prefab makes, placed prefabs copied in and their
// overrides applied, references bound to their targets). Nothing here touches game objects, so all
// of it may run on a loading thread; SceneBuilder turns nodes into objects.

/// <summary>A field or settable property that scene data fills.</summary>
internal sealed class FieldSlot
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private FieldSlot(string name, Type type, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        this.field = field;
        this.property = property;
    }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldSlot>> cache = new();

    /// <summary>Public instance fields and public read-write properties of the type and its bases, the engine's base classes excluded.</summary>
    public static Dictionary<string, FieldSlot> Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var slots = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(object); cur = cur.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var f in cur.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral) slots.TryAdd(f.Name, new FieldSlot(f.Name, f.FieldType, f, null));
            foreach (var p in cur.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.GetGetMethod() is not null && p.GetSetMethod() is not null)
                    slots.TryAdd(p.Name, new FieldSlot(p.Name, p.PropertyType, null, p));
        }
        return slots;
    });

    /// <summary>The slot named exactly <paramref name="name"/>, else the only one whose name differs in case.</summary>
    public static FieldSlot? Find(Type type, string name)
    {
        var slots = Of(type);
        if (slots.TryGetValue(name, out var exact)) return exact;
        FieldSlot? found = null;
        foreach (var s in slots.Values)
        {
            if (!string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found is not null) return null;
            found = s;
        }
        return found;
    }
}

// ---- values ----

internal abstract class ValueDecl(string where)
{
    /// <summary>"file: $.json.path", for messages about this value.</summary>
    public string Where { get; } = where;
}

/// <summary>A number, bool, string, enum, vector or rotation, already converted to the field's type.</summary>
internal sealed class LiteralValue(string where, object? value) : ValueDecl(where)
{
    public object? Value { get; } = value;
}

internal sealed class ListValue(string where, Type elementType, bool isArray, ValueDecl[] items) : ValueDecl(where)
{
    public Type ElementType { get; } = elementType;
    public bool IsArray { get; } = isArray;
    public ValueDecl[] Items { get; } = items;
}

/// <summary>{"ref": PATH}: an object of the same scene (or prefab), its transform or one of its components.</summary>
internal sealed class RefValue(string where, string path, Type targetType, Type? component) : ValueDecl(where)
{
    public string Path { get; } = path;
    /// <summary>GameObject, Transform or the component type the field holds.</summary>
    public Type TargetType { get; } = targetType;
    /// <summary>The component type named with "component", if one was.</summary>
    public Type? Component { get; } = component;
}

/// <summary>{"prefab": NAME}: the prefab's template itself, its transform or a component of its root.</summary>
internal sealed class PrefabValue(string where, string prefab, Type targetType, Type? component) : ValueDecl(where)
{
    public string Prefab { get; } = prefab;
    public Type TargetType { get; } = targetType;
    public Type? Component { get; } = component;
}

/// <summary>A plain class given as an object of its fields (see FileParser.IsRecord).</summary>
internal sealed class RecordValue(string where, Type type, (FieldSlot Slot, ValueDecl Value)[] fields) : ValueDecl(where)
{
    public Type Type { get; } = type;
    public (FieldSlot Slot, ValueDecl Value)[] Fields { get; } = fields;
}

internal sealed class AssetValue(string where, Asset asset) : ValueDecl(where)
{
    public Asset Asset { get; } = asset;
}

// ---- declarations: what one file says ----

internal abstract class FileDecl(string label)
{
    public string Label { get; } = label;
    public List<string> Errors { get; } = new();
    /// <summary>Prefabs this file places (each already read).</summary>
    public List<PrefabDecl> Placed { get; } = new();
    /// <summary>Prefabs this file's fields point at with {"prefab": NAME}.</summary>
    public HashSet<string> FieldPrefabs { get; } = new(StringComparer.Ordinal);
}

internal sealed class SceneDecl(string label) : FileDecl(label)
{
    public string Name { get; set; } = "";
    public List<ObjectDecl> Objects { get; } = new();
}

internal sealed class PrefabDecl(string label, string name) : FileDecl(label)
{
    public string Name { get; } = name;
    public ObjectDecl? Root { get; set; }
}

internal sealed class ObjectDecl(string where)
{
    public string Where { get; } = where;
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentDecl> Components = new();
    public readonly List<ObjectDecl> Children = new();

    /// <summary>Set for a placed prefab; <see cref="Prefab"/> stays null when the prefab could not be used.</summary>
    public bool IsPlacement;
    public PrefabDecl? Prefab;
    public readonly List<OverrideDecl> Overrides = new();
}

internal sealed class ComponentDecl(string where, Type type)
{
    public string Where { get; } = where;
    public Type Type { get; } = type;
    public bool? Enabled;
    public readonly List<(FieldSlot Slot, ValueDecl Value)> Fields = new();
}

internal enum OverrideKind { Name, Tag, Layer, Active, Position, Rotation, Scale, Enabled, Field }

/// <summary>One entry of a placed prefab's "overrides", checked against the prefab.</summary>
internal sealed class OverrideDecl(string path, OverrideKind kind)
{
    /// <summary>From the prefab root; "" is the root.</summary>
    public string Path { get; } = path;
    public OverrideKind Kind { get; } = kind;
    /// <summary>The new name, tag, layer, active flag, position, rotation or enabled flag.</summary>
    public object? Value;
    public Type? Component;
    public FieldSlot? Slot;
    public ValueDecl? FieldValue;
}

// ---- nodes: the trees a file makes ----

internal sealed class Node
{
    public string Name = "";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public readonly List<CompNode> Components = new();
    public readonly List<Node> Children = new();
}

internal sealed class CompNode(string where, Type type)
{
    public string Where { get; } = where;
    public Type Type { get; } = type;
    public bool Enabled = true;
    public readonly List<Assign> Fields = new();
}

/// <summary>A field value of one copy, and what its references point at in that copy.</summary>
internal sealed class Assign(FieldSlot slot, ValueDecl value, Scope scope)
{
    public FieldSlot Slot { get; } = slot;
    public ValueDecl Value { get; } = value;
    /// <summary>The tree the value's reference paths are read in: the scene, or the copy of the prefab whose file wrote it.</summary>
    public Scope Scope { get; } = scope;
    public Dictionary<RefValue, RefTarget>? Targets;
}

/// <summary>Where references are looked up: the whole scene, or one copy of a prefab.</summary>
internal sealed class Scope
{
    private Scope(string description) => Description = description;

    public static Scope ForScene() => new("this scene") { SceneRoots = new List<Node>() };

    public static Scope ForPrefab(string name) => new($"prefab \"{name}\"");

    public string Description { get; }
    public List<Node>? SceneRoots { get; private init; }
    public Node? Root;
    /// <summary>Values written in this scope's file, bound once the tree is complete.</summary>
    public readonly List<Assign> Pending = new();
}

/// <summary>An object, its transform (<see cref="IsTransform"/>) or one of its components.</summary>
internal readonly record struct RefTarget(Node Node, CompNode? Component, bool IsTransform);
