using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.guidance;

/// <summary>How every direction arrow turns: a share of the remaining turn toward its goal each frame.</summary>
public static class ArrowTurn
{
    /// <summary>
    /// Turns <paramref name="arrow"/> the fraction rotationSpeed × dt (at most all) of the way toward
    /// looking at <paramref name="goal"/>, world up kept up. A goal on the arrow itself gives no direction: no turn.
    /// </summary>
    public static void Toward(Transform arrow, Transform goal, float rotationSpeed, float dt)
    {
        var d = goal.Position - arrow.Position;
        if (d.LengthSquared() < 1e-12f) return;
        var look = EulerMath.LookRotation(d, Vector3.UnitY);
        float t = Math.Clamp(rotationSpeed * dt, 0f, 1f);
        arrow.Rotation = Quaternion.Slerp(arrow.Rotation, look, t);
    }

    /// <summary>A goal that is set and still in the scene.</summary>
    public static bool IsSet(Transform? t) => t is not null && !t.IsDestroyed;

    /// <summary>Entry <paramref name="i"/> of a list, or null when the list is shorter or the entry is unset.</summary>
    public static T? At<T>(T?[]? list, int i) where T : class => list is not null && i >= 0 && i < list.Length ? list[i] : null;
}
