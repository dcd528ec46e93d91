/*
 * Looks its target up by tag at start, then turns towards wherever that object is on each frame.
 */
using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.actors;

/// <summary>Keeps its object's forward axis pointed at the object tagged "endPoints".</summary>
public sealed class lookAt : Behaviour
{
    public GameObject? target;
    private bool said;

    protected override void OnStart() => target = Runtime.FindWithTag("endPoints");

    protected override void OnFrame()
    {
        // A target destroyed later is not searched for again, so the last rotation stays.
        if (target is null || target.IsDestroyed)
        {
            ActorProblems.Once(this, ref said, "no object is tagged \"endPoints\", so it keeps its rotation");
            return;
        }
        Transform.LookAt(target.Transform.Position, Vector3.UnitY);
    }
}
