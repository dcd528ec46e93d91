using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>
/// A capsule: <see cref="height"/> end to end, including both round caps, along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z). Shorter than its diameter, it is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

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

    public float height
    {
        get => heightValue;
        set { heightValue = value; ShapeChanged(); }
    }

    public int direction
    {
        get => directionValue;
        set { directionValue = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        var scale = Vector3.Abs(place.Scale);
        // The round part grows with the larger of the two cross-axis scales, the length with the axis's own.
        float axisScale, crossScale;
        Quaternion alongAxis;
        switch (directionValue)
        {
            case 0:
                axisScale = scale.X; crossScale = MathF.Max(scale.Y, scale.Z);
                alongAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // Y onto X
                break;
            case 2:
                axisScale = scale.Z; crossScale = MathF.Max(scale.X, scale.Y);
                alongAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // Y onto Z
                break;
            default:
                axisScale = scale.Y; crossScale = MathF.Max(scale.X, scale.Z);
                alongAxis = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(MathF.Abs(radiusValue) * crossScale, 1e-3f);
        float cylinder = MathF.Abs(heightValue) * axisScale - 2f * r;
        RigidBodyShape inner = cylinder > 1e-4f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
        var rotation = JMatrix.CreateFromQuaternion(place.Rotation * alongAxis);
        into.Add(new ColliderShape(this, inner, place.Apply(centerValue), rotation));
    }
}
