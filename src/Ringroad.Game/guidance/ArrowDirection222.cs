/*
 * Turns the arrow toward target[0] while the shared stage is 0, which OnStart sets; at any other
 * stage, or with the target unset or destroyed, the arrow keeps its last rotation.
 */
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.guidance;

/// <summary>An arrow that points at its one goal while "Counter_arrow" is 0.</summary>
public sealed class ArrowDirection222 : Behaviour
{
    public Transform?[] target = Array.Empty<Transform?>();
    public float rotationSpeed;

    protected override void OnStart()
    {
        Runtime.Store.Write(StoreKeys.CounterArrow, 0);
        rotationSpeed = 3f;
    }

    protected override void OnFrame()
    {
        if (Runtime.Store.Read(StoreKeys.CounterArrow) != 0) return;
        var goal = ArrowTurn.At(target, 0);
        if (ArrowTurn.IsSet(goal)) ArrowTurn.Toward(Transform, goal!, rotationSpeed, Time.DeltaTime);
    }
}
