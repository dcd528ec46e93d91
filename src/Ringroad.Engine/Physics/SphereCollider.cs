/*
 * Turns a centre and radius into one Jitter sphere placed in the body's frame, and calls
 * ShapeChanged after either value is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> centred at <see cref="center"/>; it grows with the largest scale factor.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        // Abs lets a negative radius work, and the floor keeps the sphere from shrinking to
        // nothing at zero scale: radius 0.5 under scale (1, -3, 2) gives 1.5.
        float r = MathF.Max(MathF.Abs(radiusValue) * place.MaxScale, 1e-3f);
        into.Add(new ColliderShape(this, new SphereShape(r), place.Apply(centerValue), JMatrix.Identity));
    }
}
