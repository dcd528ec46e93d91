using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// The component types scene data may name, by simple class name: every non-abstract component class
/// with a public parameterless constructor in the scanned assemblies (the transform excepted, since
/// every object has one). Two such classes with the same simple name are refused when the registry is
/// made, so a name in scene data always means one class.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName;

    /// <summary>Scans exactly the given assemblies.</summary>
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        var clashes = new List<string>();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in TypesOf(assembly))
            {
                if (!IsUsable(type)) continue;
                if (byName.TryGetValue(type.Name, out var other))
                {
                    if (other != type) clashes.Add($"{type.Name}: {other.FullName} ({other.Assembly.GetName().Name}) and {type.FullName} ({type.Assembly.GetName().Name})");
                    continue;
                }
                byName.Add(type.Name, type);
            }
        }
        if (clashes.Count > 0)
            throw new InvalidOperationException("Component classes share a name, so scene data could not tell them apart:\n  " + string.Join("\n  ", clashes));
    }

    /// <summary>
    /// Every loaded game assembly (the ones named Ringroad…, and the Ringroad assemblies they reference,
    /// loaded now if they were not yet) plus <paramref name="extra"/>.
    /// </summary>
    public static ComponentTypes CreateDefault(params Assembly[] extra) => new(GameAssemblies().Concat(extra));

    public int Count => byName.Count;

    public IEnumerable<string> Names => byName.Keys;

    public IEnumerable<Type> Types => byName.Values;

    public bool TryGet(string name, [NotNullWhen(true)] out Type? type) => byName.TryGetValue(name, out type);

    /// <summary>The type with this simple name, or null.</summary>
    public Type? Find(string name) => byName.TryGetValue(name, out var type) ? type : null;

    private static bool IsUsable(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
        && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is not null;

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private static bool IsGameAssembly(AssemblyName name) =>
        name.Name is { } n && n.StartsWith("Ringroad", StringComparison.Ordinal);

    private static List<Assembly> GameAssemblies()
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || !IsGameAssembly(a.GetName())) continue;
            if (found.TryAdd(a.GetName().Name!, a)) queue.Enqueue(a);
        }
        // A game assembly that no code has touched yet is not loaded; its referrer knows it.
        while (queue.Count > 0)
        {
            foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
            {
                if (!IsGameAssembly(reference) || found.ContainsKey(reference.Name!)) continue;
                Assembly loaded;
                try
                {
                    loaded = Assembly.Load(reference);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (found.TryAdd(reference.Name!, loaded)) queue.Enqueue(loaded);
            }
        }
        return found.Values.ToList();
    }
}
