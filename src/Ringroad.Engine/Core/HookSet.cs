/*
 * Finds by reflection which hooks a behaviour class overrides and which stage its time counts
 * towards. ObjectRegistry asks for both when a behaviour registers, stores them on it and uses the
 * flags to pick the per-frame lists it joins. Answers are cached per type, so later instances skip
 * the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ringroad.Engine.Core;

/// <summary>The hooks a behaviour class overrides; the engine only keeps lists for those.</summary>
[Flags]
internal enum HookSet
{
    /// <summary>
    /// Each value is its own bit, so sets combine: overriding OnFrame and OnGui gives 2 | 8 = 10.
    /// </summary>
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Gui = 8,
    AboutToDraw = 16,
    /// <summary>
    /// One bit covers all six trigger and collision hooks; overriding any one sets it.
    /// </summary>
    Contacts = 32,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookSet> cache = new();
    private static readonly ConcurrentDictionary<Type, FrameStage> stages = new();

    public static HookSet For(Type type) => cache.GetOrAdd(type, Compute);

    /// <summary>The stage a class's hooks are timed in: the engine's navigation and animation, else the game's behaviours.</summary>
    public static FrameStage StageFor(Type type) => stages.GetOrAdd(type, static t =>
    {
        var ns = t.Namespace ?? "";
        return ns.StartsWith("Ringroad.Engine.Navigation", StringComparison.Ordinal) ? FrameStage.Navigation
            : ns.StartsWith("Ringroad.Engine.Animation", StringComparison.Ordinal) ? FrameStage.Animation
            : FrameStage.Behaviours;
    });

    private static HookSet Compute(Type type)
    {
        // Hooks are matched by name, so renaming one in Behaviour without changing its string here
        // would leave its flag unset.
        var set = HookSet.None;
        if (Overrides(type, "OnPhysicsStep")) set |= HookSet.PhysicsStep;
        if (Overrides(type, "OnFrame")) set |= HookSet.Frame;
        if (Overrides(type, "OnLateFrame")) set |= HookSet.LateFrame;
        if (Overrides(type, "OnGui")) set |= HookSet.Gui;
        if (Overrides(type, "OnAboutToDraw")) set |= HookSet.AboutToDraw;
        foreach (var name in new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" })
            if (Overrides(type, name)) set |= HookSet.Contacts;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base class counts too, because its declaring
        // type is not Behaviour.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
