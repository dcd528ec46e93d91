using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;

namespace Ringroad.Game.actors;

/// <summary>Sends the navigation agent on its object after <see cref="target"/>, anew every frame, so it follows a moving target.</summary>
public sealed class DummyAgent : Behaviour
{
    public Transform? target;
    public NavigationAgent? agent;
    private bool said;

    protected override void OnStart() => agent = GetComponent<NavigationAgent>();

    protected override void OnFrame()
    {
        if (target is null || target.IsDestroyed || agent is null)
        {
            ActorProblems.Once(this, ref said, "it needs a target and a NavigationAgent on its object");
            return;
        }
        agent.SetDestination(target.Position);
    }
}
