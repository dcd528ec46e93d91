using System.Numerics;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Where a collider's shapes go in its body's frame: a local point v of the collider's object lands at
/// <c>Rotation * (Scale * v) + Translation</c>. Scale is the object's lossy scale.
/// </summary>
internal readonly struct ShapePlacement(Quaternion rotation, Vector3 translation, Vector3 scale)
{
    public Quaternion Rotation { get; } = rotation;
    public Vector3 Translation { get; } = translation;
    public Vector3 Scale { get; } = scale;

    public Vector3 Apply(Vector3 local) => Vector3.Transform(Scale * local, Rotation) + Translation;

    /// <summary>Largest absolute scale factor (a sphere grows with it).</summary>
    public float MaxScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));

    /// <summary>A negative scale product mirrors the shape, which flips triangle winding.</summary>
    public bool Mirrors => Scale.X * Scale.Y * Scale.Z < 0f;
}
