/*
 * Keeps a box's centre and size exactly as set, signs included; each setter calls ShapeChanged,
 * and BuildShapes turns the stored values into one Jitter box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths) centred at <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        // Mirrored scales and negative sizes still give positive edges.
        var s = Vector3.Abs(sizeValue * place.Scale);
        // No edge goes below 0.001: size (2, 0, 4) at scale 1 builds 2 by 0.001 by 4.
        var dims = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(new ColliderShape(this, new BoxShape(dims), place.Apply(centerValue), JMatrix.CreateFromQuaternion(place.Rotation)));
    }
}
