using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

// The mirror's matrices. The engine keeps matrices in the row-vector layout (p' = p * M), so entry
// (row r, column c) of the usual column-vector matrix is stored at M[c, r]: a mirror's last column
// (the translation) lands in the fourth row (M41..M43), a projection's depth row in the third column.
public sealed partial class WatterPuddle
{
    /// <summary>The reflection about the plane a·x + b·y + c·z + d = 0, (a, b, c) of unit length.</summary>
    public static void CalculateReflectionMatrix(ref Matrix4x4 reflectionMat, Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        reflectionMat = new Matrix4x4(
            1f - 2f * a * a, -2f * b * a, -2f * c * a, 0f,
            -2f * a * b, 1f - 2f * b * b, -2f * c * b, 0f,
            -2f * a * c, -2f * b * c, 1f - 2f * c * c, 0f,
            -2f * d * a, -2f * d * b, -2f * d * c, 1f);
    }

    /// <summary>
    /// The puddle's clip plane, lifted by the clip offset, in <paramref name="cam"/>'s space: (normal, distance)
    /// with <paramref name="sideSign"/> choosing which side counts as in front.
    /// </summary>
    public Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var m = cam.worldToCameraMatrix;
        var cpos = Vector3.Transform(offsetPos, m);
        var cnormal = Vector3.Normalize(Vector3.TransformNormal(normal, m)) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>
    /// Tilts the near plane of <paramref name="projection"/> onto <paramref name="clipPlane"/> (camera space),
    /// so nothing behind that plane is drawn; the far plane is moved as little as the tilt allows.
    /// </summary>
    public static void CalculateObliqueMatrix(ref Matrix4x4 projection, Vector4 clipPlane)
    {
        // P_rc of the column-vector form is projection[c, r].
        var q = new Vector4(
            (sgn(clipPlane.X) + projection.M31) / projection.M11,
            (sgn(clipPlane.Y) + projection.M32) / projection.M22,
            -1f,
            (1f + projection.M33) / projection.M43);
        var c = clipPlane * (2f / Vector4.Dot(clipPlane, q));
        projection.M13 = c.X;
        projection.M23 = c.Y;
        projection.M33 = c.Z + 1f;
        projection.M43 = c.W;
    }

    public static float sgn(float a)
    {
        if (a > 0f) return 1f;
        if (a < 0f) return -1f;
        return 0f;
    }
}
