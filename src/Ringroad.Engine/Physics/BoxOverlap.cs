using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Whether two box colliders overlap, by the separating axis test: exact, and a small fraction of a
/// general convex search. Triggers are nearly all boxes (checkpoints, fail areas, dust zones) and so
/// are most bodies driving through them, and each such pair is tested every step.
/// </summary>
internal static class BoxOverlap
{
    private struct Box
    {
        public Vector3 Centre, U0, U1, U2, Half;

        public readonly Vector3 Axis(int i) => i == 0 ? U0 : i == 1 ? U1 : U2;
        public readonly float Extent(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
    }

    /// <summary>False when either shape is not a box collider's (then <paramref name="overlap"/> means nothing).</summary>
    public static bool TryTest(RigidBodyShape a, RigidBodyShape b, out bool overlap)
    {
        overlap = false;
        if (!TryBox(a, out var ba) || !TryBox(b, out var bb)) return false;
        overlap = Overlap(in ba, in bb);
        return true;
    }

    private static bool TryBox(RigidBodyShape shape, out Box box)
    {
        box = default;
        if (shape is not ColliderShape { OriginalShape: BoxShape inner } placed) return false;
        var body = shape.RigidBody;
        JQuaternion q = body.Orientation;
        JVector local = placed.Translation;
        box.Centre = body.Position + JVector.Transform(in local, in q);
        var m = placed.Transformation;
        box.U0 = JVector.Transform(new JVector(m.M11, m.M21, m.M31), q);
        box.U1 = JVector.Transform(new JVector(m.M12, m.M22, m.M32), q);
        box.U2 = JVector.Transform(new JVector(m.M13, m.M23, m.M33), q);
        box.Half = (Vector3)inner.Size * 0.5f;
        return true;
    }

    private static bool Overlap(in Box a, in Box b)
    {
        const float Eps = 1e-6f; // keeps near-parallel edges from giving a false separating axis
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float d = Vector3.Dot(a.Axis(i), b.Axis(j));
                r[i * 3 + j] = d;
                abs[i * 3 + j] = MathF.Abs(d) + Eps;
            }
        }
        var between = b.Centre - a.Centre;
        Span<float> t = stackalloc float[] { Vector3.Dot(between, a.U0), Vector3.Dot(between, a.U1), Vector3.Dot(between, a.U2) };

        // a's faces, then b's faces.
        for (int i = 0; i < 3; i++)
        {
            float rb = b.Half.X * abs[i * 3] + b.Half.Y * abs[i * 3 + 1] + b.Half.Z * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > a.Extent(i) + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = a.Half.X * abs[j] + a.Half.Y * abs[3 + j] + a.Half.Z * abs[6 + j];
            float along = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(along) > ra + b.Extent(j)) return false;
        }
        // The nine edge-against-edge axes: a's axis i crossed with b's axis j.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a.Extent(i1) * abs[i2 * 3 + j] + a.Extent(i2) * abs[i1 * 3 + j];
                float rb = b.Extent(j1) * abs[i * 3 + j2] + b.Extent(j2) * abs[i * 3 + j1];
                float along = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(along) > ra + rb) return false;
            }
        }
        return true;
    }
}
