using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>The vertex layout of every mesh on the GPU: position, normal, texture coordinate, RGBA8 colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;

    public const int Size = 36;

    public static uint Pack(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }

    /// <summary>Vertex array state for a buffer of these vertices (the buffer must be bound).</summary>
    public static void DescribeAttributes()
    {
        Rlgl.SetVertexAttribute(GlConst.AttribPosition, 3, GlConst.Float, false, Size, 0);
        Rlgl.EnableVertexAttribute(GlConst.AttribPosition);
        Rlgl.SetVertexAttribute(GlConst.AttribNormal, 3, GlConst.Float, false, Size, 12);
        Rlgl.EnableVertexAttribute(GlConst.AttribNormal);
        Rlgl.SetVertexAttribute(GlConst.AttribTexCoord, 2, GlConst.Float, false, Size, 24);
        Rlgl.EnableVertexAttribute(GlConst.AttribTexCoord);
        Rlgl.SetVertexAttribute(GlConst.AttribColor, 4, GlConst.UnsignedByte, true, Size, 32);
        Rlgl.EnableVertexAttribute(GlConst.AttribColor);
    }
}

/// <summary>A mesh uploaded to the GPU, as the vertex arrays <see cref="MeshChunks"/> cut it into.</summary>
internal sealed unsafe class GpuMesh
{
    private struct Chunk
    {
        public uint Vao, Vbo, Ebo;
        public int IndexCount;
    }

    private Chunk[] chunks = Array.Empty<Chunk>();

    public int Version { get; private set; }
    public string Name { get; private set; } = "";
    public int Chunks => chunks.Length;
    public int Triangles { get; private set; }
    /// <summary>The blocks of a big single-piece mesh (see <see cref="MeshBlocks"/>); empty for the rest.</summary>
    public MeshBlocks.Block[] Blocks { get; private set; } = Array.Empty<MeshBlocks.Block>();
    public long LastUsedFrame;

    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh();
        gpu.Load(mesh);
        return gpu;
    }

    public void Reload(Mesh mesh)
    {
        Free();
        Load(mesh);
    }

    /// <summary>Draws the index run from <paramref name="firstIndex"/> of a one-piece mesh (its blocks).</summary>
    public void DrawRange(int firstIndex, int indexCount)
    {
        Rlgl.EnableVertexArray(chunks[0].Vao);
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        for (int i = 0; i < chunks.Length; i++)
        {
            Rlgl.EnableVertexArray(chunks[i].Vao);
            Rlgl.DrawVertexArrayElements(0, chunks[i].IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> copies, placed by the matrices in the instance buffer from copy <paramref name="first"/> on.</summary>
    public void DrawInstanced(InstanceBuffer instances, int count, int first = 0)
    {
        for (int i = 0; i < chunks.Length; i++)
        {
            Rlgl.EnableVertexArray(chunks[i].Vao);
            instances.Attach(first);
            Rlgl.DrawVertexArrayElementsInstanced(0, chunks[i].IndexCount, null, count);
            instances.Detach();
        }
        Rlgl.DisableVertexArray();
    }

    public void Free()
    {
        foreach (var c in chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
        chunks = Array.Empty<Chunk>();
        Blocks = Array.Empty<MeshBlocks.Block>();
        Triangles = 0;
    }

    private void Load(Mesh mesh)
    {
        Version = mesh.Version;
        Name = mesh.Name;
        var parts = MeshChunks.Split(mesh);
        Blocks = parts.Count == 1 ? MeshBlocks.Sort(parts[0].Vertices, parts[0].Indices) : Array.Empty<MeshBlocks.Block>();
        chunks = new Chunk[parts.Count];
        int triangles = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            chunks[i] = Make(parts[i].Vertices, parts[i].Indices);
            triangles += parts[i].Indices.Length / 3;
        }
        Triangles = triangles;
    }

    private static Chunk Make(GpuVertex[] v, ushort[] ix)
    {
        var chunk = new Chunk { IndexCount = ix.Length };
        chunk.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.Vao);
        fixed (GpuVertex* pv = v) chunk.Vbo = Rlgl.LoadVertexBuffer(pv, v.Length * GpuVertex.Size, false);
        GpuVertex.DescribeAttributes();
        fixed (ushort* pi = ix) chunk.Ebo = Rlgl.LoadVertexBufferElement(pi, ix.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return chunk;
    }
}
