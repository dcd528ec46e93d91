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
        /// <summary>The instance buffer (its generation, 0: none) and first copy the vertex array's instance inputs point at.</summary>
        public int InstanceGeneration, InstanceFirst;
    }

    private Chunk[] chunks = Array.Empty<Chunk>();
    private static int lastId;

    /// <summary>Unique among the meshes uploaded: a stable order for the meshes of a merged draw.</summary>
    public int Id { get; } = ++lastId;

    /// <summary>The vertices and indices of a one-piece mesh, kept to build merged draws from (see <see cref="MergedDraws"/>); null for the rest.</summary>
    public GpuVertex[]? Vertices { get; private set; }
    public ushort[]? Indices { get; private set; }

    /// <summary>Where the parts of a mesh made of parts begin in <see cref="Indices"/> (see <see cref="Mesh.PartStarts"/>); null for the rest.</summary>
    public int[]? PartStarts { get; private set; }

    public int Version { get; private set; }
    private string name = "";
    private string? shownName;
    private bool merged;
    // A merged mesh's one chunk, kept through frees: filling it again makes no array.
    private Chunk[]? oneChunk;

    /// <summary>The mesh's name; a merged one is named after its first member (put together only when asked: the cost listing asks).</summary>
    public string Name => merged ? shownName ??= name + " merged" : name;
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

    /// <summary>Draws index runs of a one-piece mesh (its blocks) in one call: the driver sets its state up once for them all.</summary>
    public void DrawRanges(ReadOnlySpan<int> firstIndices, ReadOnlySpan<int> indexCounts)
    {
        Rlgl.EnableVertexArray(chunks[0].Vao);
        if (!MultiDraw.Elements(firstIndices, indexCounts))
            for (int i = 0; i < firstIndices.Length; i++) Rlgl.DrawVertexArrayElements(firstIndices[i], indexCounts[i], null);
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
            ref var chunk = ref chunks[i];
            Rlgl.EnableVertexArray(chunk.Vao);
            // Pointing the inputs anew changes the vertex layout the driver set up for: only when they moved.
            if (chunk.InstanceGeneration != instances.Generation || chunk.InstanceFirst != first)
            {
                instances.Attach(first);
                chunk.InstanceGeneration = instances.Generation;
                chunk.InstanceFirst = first;
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, count);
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
        PartStarts = null;
        Vertices = null;
        Indices = null;
        Triangles = 0;
    }

    /// <summary>Makes the one chunk a merged mesh keeps now, so its first filling (a puddle's first mirror, mid-level) makes no array.</summary>
    public void ReserveMerged() => oneChunk ??= new Chunk[1];

    /// <summary>Replaces a merged mesh's contents with the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices.</summary>
    public void Fill(string firstMember, GpuVertex[] v, int vertexCount, ushort[] ix, int indexCount)
    {
        var kept = oneChunk ??= new Chunk[1];
        Free();
        if (!merged || !ReferenceEquals(name, firstMember)) shownName = null;
        (name, merged) = (firstMember, true);
        kept[0] = Make(v, vertexCount, ix, indexCount);
        chunks = kept;
        Triangles = indexCount / 3;
    }

    private void Load(Mesh mesh)
    {
        Version = mesh.Version;
        (name, merged) = (mesh.Name, false);
        var parts = MeshChunks.Split(mesh);
        // A mesh of parts keeps its triangles in order (sorting them into blocks would mix the parts up);
        // one too big for a single piece is drawn whole.
        PartStarts = parts.Count == 1 && mesh.PartStarts is { } starts && PartsFit(starts, parts[0].Indices.Length) ? (int[])starts.Clone() : null;
        Blocks = parts.Count == 1 && PartStarts is null ? MeshBlocks.Sort(parts[0].Vertices, parts[0].Indices) : Array.Empty<MeshBlocks.Block>();
        (Vertices, Indices) = parts.Count == 1 ? (parts[0].Vertices, parts[0].Indices) : (null, null);
        chunks = new Chunk[parts.Count];
        int triangles = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            chunks[i] = Make(parts[i].Vertices, parts[i].Vertices.Length, parts[i].Indices, parts[i].Indices.Length);
            triangles += parts[i].Indices.Length / 3;
        }
        Triangles = triangles;
    }

    private static bool PartsFit(int[] starts, int indexCount)
    {
        if (starts.Length < 2 || starts[0] != 0 || starts[^1] != indexCount) return false;
        for (int i = 1; i < starts.Length; i++)
            if (starts[i] < starts[i - 1] || starts[i] % 3 != 0) return false;
        return true;
    }

    /// <summary>
    /// The index runs of the parts whose bits are set in <paramref name="parts"/> (parts that follow each
    /// other joined into one run); returns how many: none for a mesh not made of parts, which is drawn whole.
    /// </summary>
    public int PartRuns(int parts, Span<int> firsts, Span<int> counts)
    {
        var starts = PartStarts;
        if (starts is null) return 0;
        int n = 0;
        for (int k = 0; k + 1 < starts.Length && k < 31; k++)
        {
            if ((parts & (1 << k)) == 0 || starts[k + 1] == starts[k]) continue;
            if (n > 0 && firsts[n - 1] + counts[n - 1] == starts[k]) counts[n - 1] += starts[k + 1] - starts[k];
            else
            {
                if (n == firsts.Length) return 0;
                firsts[n] = starts[k];
                counts[n] = starts[k + 1] - starts[k];
                n++;
            }
        }
        return n;
    }

    private static Chunk Make(GpuVertex[] v, int vertexCount, ushort[] ix, int indexCount)
    {
        var chunk = new Chunk { IndexCount = indexCount };
        chunk.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.Vao);
        fixed (GpuVertex* pv = v) chunk.Vbo = Rlgl.LoadVertexBuffer(pv, vertexCount * GpuVertex.Size, false);
        GpuVertex.DescribeAttributes();
        fixed (ushort* pi = ix) chunk.Ebo = Rlgl.LoadVertexBufferElement(pi, indexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return chunk;
    }
}
