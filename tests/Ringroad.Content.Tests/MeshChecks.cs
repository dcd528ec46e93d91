using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Tests;

/// <summary>Checks any mesh must pass; each returns the first problem found, or null.</summary>
public static class MeshChecks
{
    public static string? Problems(Mesh m)
    {
        int n = m.Vertices.Length;
        if (n == 0 || m.Indices.Length == 0) return "empty";
        if (n > 65535) return $"{n} vertices";
        if (m.Normals.Length != n || m.Uv.Length != n || (m.Colors.Length != 0 && m.Colors.Length != n)) return "arrays of different lengths";
        if (m.Indices.Length % 3 != 0) return "index count not a multiple of 3";
        if (m.Indices.Any(i => i < 0 || i >= n)) return "index out of range";
        for (int i = 0; i < n; i++)
        {
            if (!float.IsFinite(m.Vertices[i].X + m.Vertices[i].Y + m.Vertices[i].Z)) return $"vertex {i} not finite";
            if (MathF.Abs(m.Normals[i].Length() - 1) > 1e-3f) return $"normal {i} not unit";
        }
        if (!(m.BoundsMax.X >= m.BoundsMin.X && m.BoundsMax.Y >= m.BoundsMin.Y && m.BoundsMax.Z >= m.BoundsMin.Z)) return "bounds not set";
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var face = FaceNormal(m, t);
            if (face.LengthSquared() < 1e-14f) return $"triangle {t / 3} is degenerate";
            // The winding must agree with the normals the mesh is lit with: a flipped triangle shows its back.
            var avg = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            if (Vector3.Dot(face, avg) <= 0) return $"triangle {t / 3} winds against its normals";
        }
        return null;
    }

    /// <summary>(b − a) × (c − a): out of the front of a clockwise triangle in the left-handed world.</summary>
    public static Vector3 FaceNormal(Mesh m, int t)
    {
        var a = m.Vertices[m.Indices[t]];
        var b = m.Vertices[m.Indices[t + 1]];
        var c = m.Vertices[m.Indices[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    public static Vector3 FaceCentre(Mesh m, int t) =>
        (m.Vertices[m.Indices[t]] + m.Vertices[m.Indices[t + 1]] + m.Vertices[m.Indices[t + 2]]) / 3f;

    /// <summary>Enclosed volume by the divergence theorem: positive when every face of a closed mesh points out.</summary>
    public static float SignedVolume(Mesh m)
    {
        float v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }
}
