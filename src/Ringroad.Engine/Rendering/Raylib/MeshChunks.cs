/*
 * Split walks the source triangles once, filling vertex and index lists for the current piece and
 * closing it when the next triangle might not fit. Index copies a source vertex at its first use
 * and returns its place in that piece. They share remap, where -1 means not yet in this piece, and
 * used, which lists the entries to reset. A vertex needed by two pieces is therefore copied into
 * both.
 */
using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// A mesh as the GPU takes it: interleaved vertices in pieces of at most 65,535 (rlgl draws 16-bit
/// indices), triangles with out-of-range indices dropped, and the winding turned round, since the
/// game's clockwise front faces are OpenGL's back faces.
/// </summary>
internal static class MeshChunks
{
    public const int MaxVertices = 65535;

    public readonly record struct Chunk(GpuVertex[] Vertices, ushort[] Indices);

    public static List<Chunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        var result = new List<Chunk>();
        var vertices = new List<GpuVertex>();
        var indices = new List<ushort>();
        var remap = new int[mesh.Vertices.Length];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var src = mesh.Indices;
        int n = mesh.Vertices.Length;
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            int a = src[t], b = src[t + 1], c = src[t + 2];
            // The cast turns a negative index into a huge one, so one comparison rejects both
            // ends.
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            // Counts three new corners even if some are shared, so a triangle stays whole: at the
            // default limit, a piece holding 65,533 vertices closes here.
            if (vertices.Count + 3 > maxVertices)
            {
                result.Add(new Chunk(vertices.ToArray(), indices.ToArray()));
                // Resetting only the touched entries keeps the cost to this piece's vertices, not
                // the whole mesh's.
                foreach (var u in used) remap[u] = -1;
                used.Clear();
                vertices.Clear();
                indices.Clear();
            }
            indices.Add(Index(mesh, a, remap, used, vertices));
            indices.Add(Index(mesh, c, remap, used, vertices));
            indices.Add(Index(mesh, b, remap, used, vertices));
        }
        if (indices.Count > 0) result.Add(new Chunk(vertices.ToArray(), indices.ToArray()));
        return result;
    }

    private static ushort Index(Mesh mesh, int i, int[] remap, List<int> used, List<GpuVertex> vertices)
    {
        if (remap[i] < 0)
        {
            remap[i] = vertices.Count;
            used.Add(i);
            vertices.Add(new GpuVertex
            {
                Position = mesh.Vertices[i],
                Normal = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY,
                Uv = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero,
                Color = i < mesh.Colors.Length ? GpuVertex.Pack(mesh.Colors[i]) : 0xFFFFFFFFu,
            });
        }
        return (ushort)remap[i];
    }
}
