/*
 * Checks that MeshChunks.Split cuts a mesh into pieces small enough for 16-bit indices without
 * losing valid triangles. One test forces a split with a large generated strip, the other feeds a
 * small mesh with shared vertices, colours and a bad triangle.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Rendering.Raylib;

namespace Ringroad.Engine.Tests.Rendering;

public class MeshChunkTests
{
    [Fact]
    public void BigMeshesSplitIntoSixteenBitPiecesKeepingEveryTriangle()
    {
        // A strip of 30,000 separate triangles: 90,000 vertices, more than one 16-bit piece holds.
        const int count = 30_000;
        var v = new Vector3[count * 3];
        var ix = new int[count * 3];
        for (int t = 0; t < count; t++)
        {
            // Neighbouring triangles meet at (t + 1, 0, 0) but each has its own vertices there, so
            // the count stays at 90,000 unless Split merges by position.
            v[t * 3] = new Vector3(t, 0, 0);
            v[t * 3 + 1] = new Vector3(t, 1, 0);
            v[t * 3 + 2] = new Vector3(t + 1, 0, 0);
            ix[t * 3] = t * 3; ix[t * 3 + 1] = t * 3 + 1; ix[t * 3 + 2] = t * 3 + 2;
        }
        var mesh = new Mesh { Name = "strip", Vertices = v, Indices = ix };
        var chunks = MeshChunks.Split(mesh);
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.Vertices.Length <= MeshChunks.MaxVertices));
        Assert.Equal(count * 3, chunks.Sum(c => c.Indices.Length));
        // The last triangle survives in the second piece, its winding turned round (a, c, b).
        var last = chunks[^1];
        int n = last.Indices.Length;
        Assert.Equal(new Vector3(count - 1, 0, 0), last.Vertices[last.Indices[n - 3]].Position);
        // For t = 29,999 the source order is a, b, c with c at x = 30,000; here c comes second and
        // b last.
        Assert.Equal(new Vector3(count, 0, 0), last.Vertices[last.Indices[n - 2]].Position);
        Assert.Equal(new Vector3(count - 1, 1, 0), last.Vertices[last.Indices[n - 1]].Position);
    }

    [Fact]
    public void SharedVerticesStaySharedAndBadTrianglesAreDropped()
    {
        var mesh = PrimitiveMeshes.Quad();
        mesh.Colors = new[] { Color.Red, Color.Red, Color.Red, Color.Red };
        // Index 99 is past the quad's four vertices, so the whole added triangle must go, leaving
        // the first six indices.
        mesh.Indices = mesh.Indices.Concat(new[] { 0, 1, 99 }).ToArray();
        var only = Assert.Single(MeshChunks.Split(mesh));
        Assert.Equal(4, only.Vertices.Length);
        Assert.Equal(6, only.Indices.Length);
        // Red sits in the lowest byte and alpha in the highest.
        Assert.Equal(0xFF0000FFu, only.Vertices[0].Color);   // RGBA bytes: red, opaque
        Assert.Empty(MeshChunks.Split(new Mesh { Name = "empty" }));
    }
}
