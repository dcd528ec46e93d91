using System.Collections;
using System.Reflection;

namespace Ringroad.Engine.Hosting;

/// <summary>Reads members by name (exact case first, then any case), for scripts and tests.</summary>
public static class MemberAccess
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>Follows a chain of member names; list elements are named by their index ("stars.0").</summary>
    public static bool TryRead(object? target, IReadOnlyList<string> members, out object? value, out string? problem)
    {
        value = target;
        problem = null;
        foreach (var name in members)
        {
            if (value is null) { problem = $"cannot read \"{name}\" of null"; return false; }
            if (int.TryParse(name, out int index) && value is IList list)
            {
                if (index < 0 || index >= list.Count) { problem = $"index {index} is outside a list of {list.Count}"; return false; }
                value = list[index];
                continue;
            }
            var type = value.GetType();
            var member = Find(type, name);
            switch (member)
            {
                case FieldInfo f: value = f.GetValue(f.IsStatic ? null : value); break;
                case PropertyInfo p: value = p.GetValue(p.GetMethod!.IsStatic ? null : value); break;
                default: problem = $"{type.Name} has no member \"{name}\""; return false;
            }
        }
        return true;
    }

    public static MemberInfo? Find(Type type, string name)
    {
        MemberInfo? loose = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMembers(Flags | BindingFlags.DeclaredOnly))
            {
                if (m is not (FieldInfo or PropertyInfo)) continue;
                if (m is PropertyInfo p && (p.GetIndexParameters().Length > 0 || p.GetMethod is null)) continue;
                if (m.Name == name) return m;
                if (loose is null && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) loose = m;
            }
        }
        return loose;
    }

    /// <summary>The public method with this name taking no argument or one integer, as scene events and buttons call them.</summary>
    public static MethodInfo? FindCallable(Type type, string name, bool withInt)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.Static))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (!withInt && ps.Length == 0) return m;
            if (withInt && ps.Length == 1 && ps[0].ParameterType == typeof(int)) return m;
        }
        return null;
    }

    /// <summary>How a value is shown in messages: enums by name, floats shortly, null as "null".</summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        float f => f.ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture),
        double d => d.ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        IFormattable fm => fm.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
