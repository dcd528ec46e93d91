using System.Reflection;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Ui;

/// <summary>
/// One thing a button click (or a slider change) calls: a public method of a component, taking no
/// argument, or one int when <see cref="argument"/> is given. In scene data:
/// <c>{ "target": {"ref": "GameController", "component": "GameControllerScript"}, "method": "LoadLevel", "argument": 3 }</c>.
/// </summary>
public sealed class UiEvent : ICopiedWithTree
{
    public Component? target;
    public string method = "";
    /// <summary>Passed to a method taking one int; leave it out (null) for a method taking none.</summary>
    public int? argument;

    // The binding as last checked; checked again if any of the three above changes.
    private MethodInfo? resolved;
    private bool isChecked;
    private Component? checkedTarget;
    private string? checkedMethod;
    private bool checkedWithInt;

    public UiEvent() { }

    public UiEvent(Component target, string method, int? argument = null)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>True when the binding names an existing method; false and (the first time only) a reason when not.</summary>
    internal bool Check(out string? problem)
    {
        problem = null;
        bool withInt = argument is not null;
        if (isChecked && ReferenceEquals(checkedTarget, target) && checkedMethod == method && checkedWithInt == withInt)
            return resolved is not null;
        isChecked = true;
        checkedTarget = target;
        checkedMethod = method;
        checkedWithInt = withInt;
        resolved = null;
        if (target is null)
        {
            problem = "has no target (give \"target\": {\"ref\": PATH, \"component\": TYPE})";
            return false;
        }
        var type = target.GetType();
        if (string.IsNullOrEmpty(method))
        {
            problem = $"names no method of {type.Name}";
            return false;
        }
        resolved = MemberAccess.FindCallable(type, method, withInt);
        if (resolved is not null) return true;
        var other = MemberAccess.FindCallable(type, method, !withInt);
        problem = other is not null
            ? withInt
                ? $"{type.Name}.{method} takes no argument: leave \"argument\" out"
                : $"{type.Name}.{method} takes an int: give \"argument\""
            : $"{type.Name} has no public method \"{method}\" taking {(withInt ? "one int" : "no argument")}{SceneJson.Suggest(method, MethodNames(type))}";
        return false;
    }

    /// <summary>Calls the bound method; a throwing handler is logged against <paramref name="owner"/>, never thrown.</summary>
    internal void Invoke(Behaviour owner, string list, int index)
    {
        if (!Check(out var problem))
        {
            if (problem is not null) owner.Runtime.Log.Error($"{Describe(owner)}: {list}[{index}] {problem}");
            return;
        }
        if (target is { IsDestroyed: true } && !resolved!.IsStatic)
        {
            owner.Runtime.Log.Error($"{Describe(owner)}: {list}[{index}] calls {target.GetType().Name}.{method} on a destroyed object");
            return;
        }
        try
        {
            resolved!.Invoke(resolved.IsStatic ? null : target, argument is { } a ? new object[] { a } : null);
        }
        catch (Exception ex)
        {
            owner.Runtime.ReportException(owner, $"{list}[{index}] {target!.GetType().Name}.{method}", ex);
        }
    }

    internal static string Describe(Behaviour owner) => $"{owner.GetType().Name} \"{owner.GameObject.Path}\"";

    private static IEnumerable<string> MethodNames(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.Static))
            if (!m.IsSpecialName && m.DeclaringType != typeof(object)) yield return m.Name;
    }

    object ICopiedWithTree.CopyFor(IReadOnlyDictionary<object, object> map) => new UiEvent
    {
        target = target is not null && map.TryGetValue(target, out var copy) ? (Component)copy : target,
        method = method,
        argument = argument,
    };

    public override string ToString() => $"{target?.GetType().Name ?? "(no target)"}.{method}({argument})";
}
