using Ringroad.Engine.Core;

namespace Ringroad.Engine.Hosting;

/// <summary>
/// Finds objects and components the way scripts and tests name them: a path from the scene root
/// ("UI/PauseDialogue/Resume"), a unique object name, or <c>tag:TAG</c> (the first active object with
/// that tag); followed by <c>#Component</c> and dotted members (<c>tag:Player#Transform.position.z</c>).
/// An empty object part before <c>#Component</c> means the first active object carrying that component.
/// </summary>
public static class ObjectPath
{
    /// <summary>Resolves the object part. Returns null and an explanation when nothing (or more than one thing) matches.</summary>
    public static GameObject? FindObject(Runtime runtime, string path, out string? problem)
    {
        problem = null;
        if (path.StartsWith("tag:", StringComparison.Ordinal))
        {
            var tag = path[4..];
            var byTag = runtime.Objects.FindWithTag(tag);
            if (byTag is null) problem = $"no active object is tagged \"{tag}\"";
            return byTag;
        }
        var byPath = runtime.Objects.FindByPath(path);
        if (byPath is not null) return byPath;
        var byName = ByUniqueName(runtime, path, out problem);
        if (byName is not null || problem is not null) return byName;
        if (path.Contains('/'))
        {
            // A path below a uniquely named object, such as "PauseDialogue/Resume".
            int slash = path.IndexOf('/');
            var head = FindObject(runtime, path[..slash], out _);
            var below = head?.Transform.Find(path[(slash + 1)..]);
            if (below is not null) return below.GameObject;
        }
        problem = $"no object \"{path}\" in scene \"{runtime.Scenes.CurrentName}\"";
        return null;
    }

    /// <summary>The one object with this name (which may hold a slash, as "Engine ON/OFF" does), preferring the one shown.</summary>
    private static GameObject? ByUniqueName(Runtime runtime, string name, out string? problem)
    {
        problem = null;
        GameObject? found = null;
        int matches = 0, shown = 0;
        foreach (var o in runtime.Objects.All)
        {
            if (o.Name != name) continue;
            matches++;
            if (o.ActiveInHierarchy) shown++;
            if (found is null || (!found.ActiveInHierarchy && o.ActiveInHierarchy)) found = o;
        }
        if (matches <= 1 || shown == 1) return found;
        problem = $"{matches} objects are named \"{name}\"; give a path from the scene root";
        return null;
    }

    /// <summary>Splits "PATH#Component.member.member" into its parts (component and members may be empty).</summary>
    public static (string objectPath, string component, string[] members) Split(string reference)
    {
        int hash = reference.IndexOf('#');
        if (hash < 0) return (reference, "", Array.Empty<string>());
        var objectPath = reference[..hash];
        var rest = reference[(hash + 1)..].Split('.');
        return (objectPath, rest[0], rest.Skip(1).ToArray());
    }

    /// <summary>Resolves "PATH#Component" to the component (the object's transform for "Transform").</summary>
    public static object? FindComponent(Runtime runtime, string objectPath, string componentName, out string? problem)
    {
        problem = null;
        if (objectPath.Length == 0)
        {
            foreach (var o in runtime.Objects.All)
            {
                if (!o.ActiveInHierarchy) continue;
                var c = ComponentByName(o, componentName);
                if (c is not null) return c;
            }
            problem = $"no active object carries {componentName}";
            return null;
        }
        var obj = FindObject(runtime, objectPath, out problem);
        if (obj is null) return null;
        var comp = ComponentByName(obj, componentName);
        if (comp is null) problem = $"object \"{obj.Path}\" has no {componentName}";
        return comp;
    }

    public static Component? ComponentByName(GameObject obj, string name)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == name) return c;
        }
        return null;
    }
}
