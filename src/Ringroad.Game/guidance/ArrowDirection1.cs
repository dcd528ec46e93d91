using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.guidance;

/// <summary>An arrow for sixteen stages of "Counter", held at a 10° pitch to its parent.</summary>
public sealed class ArrowDirection1 : Behaviour
{
    public const float Pitch = 10f;

    public Transform? target, target2, target3, target4, target5, target6, target7, target8;
    public Transform? target9, target10, target11, target12, target13, target14, target15, target16;
    public float rotationSpeed;

    protected override void OnStart() => Runtime.Store.Write(StoreKeys.Counter, 0);

    protected override void OnFrame()
    {
        var goal = GoalFor(Runtime.Store.Read(StoreKeys.Counter));
        if (ArrowTurn.IsSet(goal)) ArrowTurn.Toward(Transform, goal!, rotationSpeed, Time.DeltaTime);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(Pitch, e.Y, e.Z);
    }

    /// <summary>The goal of stage <paramref name="s"/>: target for 0, target2 for 1 … target16 for 15; none otherwise.</summary>
    public Transform? GoalFor(int s) => s switch
    {
        0 => target, 1 => target2, 2 => target3, 3 => target4, 4 => target5, 5 => target6, 6 => target7, 7 => target8,
        8 => target9, 9 => target10, 10 => target11, 11 => target12, 12 => target13, 13 => target14, 14 => target15, 15 => target16,
        _ => null,
    };
}
