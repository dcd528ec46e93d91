using System.Collections.Concurrent;
using System.Reflection;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Timing;

/// <summary>
/// The methods a behaviour class can have called by name after a delay: every parameterless void
/// method up to <see cref="Behaviour"/>, the most derived first. Found once per class when its first
/// behaviour joins the runtime (a few milliseconds for a level's classes), so a call delayed in the
/// middle of play allocates nothing to find its method.
/// </summary>
internal static class DelayedCalls
{
    // Each class's table is filled before it is published and only read after.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Action<Behaviour>>> byType = new();

    public static void Prepare(Type type) => For(type);

    public static Action<Behaviour>? Find(Type type, string name) => For(type).GetValueOrDefault(name);

    private static Dictionary<string, Action<Behaviour>> For(Type type) => byType.GetOrAdd(type, static t => Build(t));

    private static Dictionary<string, Action<Behaviour>> Build(Type type)
    {
        var calls = new Dictionary<string, Action<Behaviour>>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            Binder? binder = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.ReturnType != typeof(void) || m.IsSpecialName || m.IsGenericMethodDefinition || calls.ContainsKey(m.Name) || m.GetParameters().Length != 0) continue;
                binder ??= (Binder)Activator.CreateInstance(typeof(Binder<>).MakeGenericType(t))!;
                calls[m.Name] = binder.Bind(m);
            }
        }
        return calls;
    }

    private abstract class Binder
    {
        public abstract Action<Behaviour> Bind(MethodInfo method);
    }

    /// <summary>One per class that declares such methods, so binding each method needs no reflection call.</summary>
    private sealed class Binder<T> : Binder where T : Behaviour
    {
        public override Action<Behaviour> Bind(MethodInfo method)
        {
            var call = method.CreateDelegate<Action<T>>();
            return b => call((T)b);
        }
    }
}
