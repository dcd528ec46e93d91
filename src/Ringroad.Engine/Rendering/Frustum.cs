using System.Numerics;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a row-vector world-to-clip matrix (clip depth -1..1).
/// A plane keeps (a, b, c, d) with a·x + b·y + c·z + d ≥ 0 inside.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left; this.right = right; this.bottom = bottom; this.top = top; this.near = near; this.far = far;
    }

    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        // With clip = v * M, clip.x is v·(column 1), clip.w is v·(column 4), and so on.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(cw + cx, cw - cx, cw + cy, cw - cy, cw + cz, cw - cz);
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass).</summary>
    public bool Intersects(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e)
            && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, point));

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;
    }
}
