using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;

namespace Ringroad.Game.actors;

/// <summary>
/// Turns a traffic vehicle's wheel about its own right axis every physics step, by as many degrees
/// as the speed setting of the navigation agent on the wheel's parent (read twice a second).
/// </summary>
public sealed class WheelRotation : Behaviour
{
    /// <summary>Degrees per physics step.</summary>
    public float speed;
    private bool said;

    protected override void OnStart() => InvokeRepeating(nameof(UpdateSpeed), 2f, 0.5f);

    protected override void OnPhysicsStep() => Transform.Rotate(new Vector3(speed, 0, 0));

    public void UpdateSpeed()
    {
        var agent = Transform.Parent?.GameObject.GetComponent<NavigationAgent>();
        if (agent is null)
        {
            ActorProblems.Once(this, ref said, "the wheel's parent has no NavigationAgent, so the wheel stands still");
            return;
        }
        speed = agent.speed;
    }
}
