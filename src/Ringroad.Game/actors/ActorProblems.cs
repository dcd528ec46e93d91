using Ringroad.Engine.Core;

namespace Ringroad.Game.actors;

/// <summary>
/// Scene data that leaves an actor without something it needs is said once in the log, with the
/// object's path; the step that needs it just does nothing, each time, without filling the log.
/// </summary>
internal static class ActorProblems
{
    public static void Once(Behaviour who, ref bool said, string problem)
    {
        if (said) return;
        said = true;
        who.Runtime.Log.Warning($"{who.GameObject.Path}#{who.GetType().Name}: {problem}");
    }
}
