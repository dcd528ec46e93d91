using System.Numerics;

namespace Ringroad.Engine.Rendering;

/// <summary>An axis-aligned box, as the renderer culls with it.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The box around <paramref name="local"/> after a row-vector transform (it grows under rotation).</summary>
    public static Bounds Transform(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ext, c + ext);
    }

    /// <summary>Distance from <paramref name="point"/> to the nearest point of the box (0 inside).</summary>
    public float DistanceTo(Vector3 point)
    {
        var d = Vector3.Max(Vector3.Max(Min - point, point - Max), Vector3.Zero);
        return d.Length();
    }

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
