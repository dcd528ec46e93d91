using System.Reflection;

namespace Ringroad.Engine.Hosting;

/// <summary>
/// Class-wide (static) values of the game live for the run of the program and survive scene loads.
/// Tests put them back between cases: a class may declare <c>static void ResetClassValues()</c> to
/// restore its own start values; every other writable static field goes back to its default.
/// </summary>
public static class ClassValues
{
    public static void Reset(params Assembly[] assemblies)
    {
        foreach (var asm in assemblies) Reset(asm.GetTypes());
    }

    public static void Reset(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.IsGenericTypeDefinition || type.IsInterface) continue;
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
            var custom = type.GetMethod("ResetClassValues", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (custom is not null) { custom.Invoke(null, null); continue; }
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants, read-only values and compiler-made fields (caches of lambdas) are not game state.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }
    }
}
