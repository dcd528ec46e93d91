using Ringroad.Engine.Core;
using static Ringroad.Engine.Scenes.SceneJson;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// Turns declarations into the trees they make: a placed prefab becomes a fresh copy of the prefab's
/// tree with the placement's settings and overrides, and reference paths are bound to objects and
/// components of the finished tree (so references may point forwards). References written in a prefab
/// file are bound inside each copy of that prefab before the placement's overrides apply, so renaming
/// an object of a copy does not break the prefab's own references.
/// </summary>
internal sealed class SceneExpander(List<string> errors, bool resolve, PrefabStore? store = null)
{
    /// <summary>A scene or prefab may make at most this many objects, placed prefabs included.</summary>
    public const int MaxObjects = 100_000;

    private int count;
    private bool tooMany, reportedTooMany;

    public List<Node> ExpandScene(SceneDecl scene)
    {
        var scope = Scope.ForScene();
        foreach (var d in scene.Objects)
        {
            if (Build(d, scope, 1) is { } node) scope.SceneRoots!.Add(node);
            ReportTooMany(d);
        }
        if (resolve) Bind(scope);
        return scope.SceneRoots!;
    }

    /// <summary>A prefab on its own (not placed): its template, or a check of it.</summary>
    public Node? InstantiateAlone(PrefabDecl prefab)
    {
        var node = Instantiate(prefab, 1);
        if (prefab.Root is not null) ReportTooMany(prefab.Root);
        return node;
    }

    /// <summary>Names the object of the file being loaded that went over the limit, not the deep one where it happened.</summary>
    private void ReportTooMany(ObjectDecl top)
    {
        if (!tooMany || reportedTooMany) return;
        reportedTooMany = true;
        errors.Add($"{top.Where}: makes more than {MaxObjects} objects, counting the objects of placed prefabs");
    }

    /// <summary>A fresh copy of the prefab's tree, its own references bound when binding.</summary>
    public Node? Instantiate(PrefabDecl prefab, int depth)
    {
        if (prefab.Root is null) return null;
        var scope = Scope.ForPrefab(prefab.Name);
        scope.Root = Build(prefab.Root, scope, depth);
        if (scope.Root is not null && resolve) Bind(scope);
        return scope.Root;
    }

    private Node? Build(ObjectDecl d, Scope scope, int depth)
    {
        if (depth > FileParser.MaxObjectDepth)
        {
            errors.Add($"{d.Where}: objects nest deeper than {FileParser.MaxObjectDepth} levels, counting the objects of placed prefabs");
            return null;
        }
        if (d.IsPlacement) return d.Prefab is null ? null : Place(d, scope, depth);
        if (++count > MaxObjects)
        {
            tooMany = true;
            return null;
        }
        var node = new Node
        {
            Name = d.Name ?? "",
            Tag = d.Tag ?? "Untagged",
            Layer = d.Layer ?? 0,
            Active = d.Active ?? true,
            Position = d.Position ?? default,
            Rotation = d.Rotation ?? default,
            Scale = d.Scale ?? System.Numerics.Vector3.One,
        };
        foreach (var c in d.Components)
        {
            var comp = new CompNode(c.Where, c.Type) { Enabled = c.Enabled ?? true };
            foreach (var (slot, value) in c.Fields) Set(comp, new Assign(slot, value, scope));
            node.Components.Add(comp);
        }
        foreach (var child in d.Children)
            if (Build(child, scope, depth + 1) is { } childNode) node.Children.Add(childNode);
        return node;
    }

    private Node? Place(ObjectDecl d, Scope scope, int depth)
    {
        var node = Instantiate(d.Prefab!, depth);
        if (node is null) return null;
        if (d.Name is not null) node.Name = d.Name;
        if (d.Tag is not null) node.Tag = d.Tag;
        if (d.Layer is { } layer) node.Layer = layer;
        if (d.Active is { } active) node.Active = active;
        if (d.Position is { } position) node.Position = position;
        if (d.Rotation is { } rotation) node.Rotation = rotation;
        if (d.Scale is { } scale) node.Scale = scale;

        // Override paths name objects as the prefab has them, so find every target before renaming any.
        var targets = d.Overrides.Select(o => (Override: o, Target: Locate(node, o.Path))).ToList();
        foreach (var (o, target) in targets)
        {
            if (target is null) continue;
            switch (o.Kind)
            {
                case OverrideKind.Name: target.Name = (string)o.Value!; break;
                case OverrideKind.Tag: target.Tag = (string)o.Value!; break;
                case OverrideKind.Layer: target.Layer = (int)o.Value!; break;
                case OverrideKind.Active: target.Active = (bool)o.Value!; break;
                case OverrideKind.Position: target.Position = (System.Numerics.Vector3)o.Value!; break;
                case OverrideKind.Rotation: target.Rotation = (System.Numerics.Vector3)o.Value!; break;
                case OverrideKind.Scale: target.Scale = (System.Numerics.Vector3)o.Value!; break;
                case OverrideKind.Enabled:
                    if (FirstOf(target, o.Component!) is { } toEnable) toEnable.Enabled = (bool)o.Value!;
                    break;
                case OverrideKind.Field:
                    // The value was written in the placing file, so its references are read there.
                    if (FirstOf(target, o.Component!) is { } comp) Set(comp, new Assign(o.Slot!, o.FieldValue!, scope));
                    break;
            }
        }
        return node;
    }

    private static CompNode? FirstOf(Node node, Type type) => node.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));

    private static void Set(CompNode comp, Assign assign)
    {
        assign.Scope.Pending.Add(assign);
        int at = comp.Fields.FindIndex(a => a.Slot.Name == assign.Slot.Name);
        if (at >= 0) comp.Fields[at] = assign;
        else comp.Fields.Add(assign);
    }

    /// <summary>The object at <paramref name="path"/> below <paramref name="root"/>; "" and "." are the root itself.</summary>
    public static Node? Locate(Node root, string path) => path is "" or "." ? root : Walk(root.Children, path);

    /// <summary>Follows a slash-separated path; a name may itself hold a slash ("Engine ON/OFF").</summary>
    private static Node? Walk(List<Node> level, string path)
    {
        foreach (var n in level)
        {
            if (n.Name == path) return n;
            if (path.Length > n.Name.Length && path[n.Name.Length] == '/' && path.StartsWith(n.Name, StringComparison.Ordinal)
                && Walk(n.Children, path[(n.Name.Length + 1)..]) is { } below)
                return below;
        }
        return null;
    }

    // ---- binding references ----

    private void Bind(Scope scope)
    {
        foreach (var assign in scope.Pending) Bind(assign, assign.Value, scope);
        scope.Pending.Clear();
    }

    private void Bind(Assign assign, ValueDecl value, Scope scope)
    {
        switch (value)
        {
            case ListValue list:
                foreach (var item in list.Items) Bind(assign, item, scope);
                break;
            case RecordValue record:
                foreach (var (_, item) in record.Fields) Bind(assign, item, scope);
                break;
            case RefValue r:
                var node = scope.SceneRoots is { } roots
                    ? (r.Path.Length == 0 ? null : Walk(roots, r.Path))
                    : Locate(scope.Root!, r.Path);
                if (node is null)
                {
                    errors.Add($"{r.Where}: reference {Quote(r.Path)} names no object of {scope.Description}");
                    break;
                }
                if (TargetOn(node, r.TargetType, r.Component, $"object {Quote(r.Path)}", r.Where) is { } target)
                    (assign.Targets ??= new())[r] = target;
                break;
            case PrefabValue p when p.TargetType != typeof(GameObject) && p.TargetType != typeof(Transform):
                // A component field given a prefab holds that component of the prefab's root.
                if (store?.Get(p.Prefab) is { } prefab && store.Probe(prefab) is { } root)
                    TargetOn(root, p.TargetType, p.Component, $"the root of prefab {Quote(p.Prefab)}", p.Where);
                break;
        }
    }

    private RefTarget? TargetOn(Node node, Type fieldType, Type? named, string objectName, string where)
    {
        if (fieldType == typeof(GameObject)) return new RefTarget(node, null, false);
        if (fieldType == typeof(Transform) || named == typeof(Transform)) return new RefTarget(node, null, true);
        if (named is not null)
        {
            if (FirstOf(node, named) is { } c) return new RefTarget(node, c, false);
            errors.Add($"{where}: {objectName} has no {named.Name}");
            return null;
        }
        var fits = node.Components.Where(c => fieldType.IsAssignableFrom(c.Type)).ToList();
        bool transformFits = fieldType.IsAssignableFrom(typeof(Transform));
        int total = fits.Count + (transformFits ? 1 : 0);
        if (total == 1) return transformFits ? new RefTarget(node, null, true) : new RefTarget(node, fits[0], false);
        if (total == 0)
        {
            errors.Add($"{where}: {objectName} has no {fieldType.Name}");
            return null;
        }
        var names = (transformFits ? fits.Select(c => c.Type.Name).Prepend(nameof(Transform)) : fits.Select(c => c.Type.Name));
        errors.Add($"{where}: {objectName} has {total} components that are {Article(fieldType.Name)} ({string.Join(", ", names)}); say which with \"component\"");
        return null;
    }
}
