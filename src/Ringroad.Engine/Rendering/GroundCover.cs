using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Tells the renderer where the scene's ground is an unbroken surface: over the world rectangle from
/// <see cref="min"/> to <see cref="max"/> (x, z), nowhere lower than <see cref="lowest"/>. A view ray that
/// reaches that low inside the rectangle has met the ground on the way, so the sky behind it is never seen
/// and the window's camera leaves it undrawn. Put it on a scene's ground only if the ground has no holes.
/// </summary>
public sealed class GroundCover : Behaviour
{
    public Vector2 min;
    public Vector2 max;
    public float lowest;

    protected override void OnEnabled() => Runtime.RenderSettings.Ground = this;

    protected override void OnDisabled()
    {
        if (ReferenceEquals(Runtime.RenderSettings.Ground, this)) Runtime.RenderSettings.Ground = null;
    }

    /// <summary>
    /// Whether the ray from <paramref name="eye"/> along <paramref name="direction"/> is sure to meet the
    /// ground nearer than <paramref name="far"/> (depth along the view's <paramref name="forward"/>). The
    /// eye must be above the lowest ground inside the rectangle. Rays that reach the lowest height inside
    /// it form a convex set, so a patch of view whose corner rays all do is covered whole.
    /// </summary>
    public bool Covers(Vector3 eye, Vector3 direction, Vector3 forward, float far)
    {
        // Kept clear of the rectangle's edge and the far plane, for rounding and the ground's last cells.
        const float Margin = 1f;
        if (direction.Y >= 0f || !Inside(eye.X, eye.Z, Margin) || eye.Y <= lowest) return false;
        float t = (lowest - eye.Y) / direction.Y;
        var hit = eye + direction * t;
        return Inside(hit.X, hit.Z, Margin) && Vector3.Dot(hit - eye, forward) < far - Margin;
    }

    private bool Inside(float x, float z, float margin) =>
        x > min.X + margin && x < max.X - margin && z > min.Y + margin && z < max.Y - margin;
}
