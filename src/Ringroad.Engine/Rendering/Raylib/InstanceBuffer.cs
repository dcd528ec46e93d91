using System.Numerics;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Model matrices of the copies in one instanced draw, as the vertex inputs at locations 8 to 11 (one
/// matrix column each, advancing once per copy). One buffer, refilled for each batch. A mesh's vertex
/// array keeps these inputs from one instanced draw to the next (see <see cref="GpuMesh"/>): programs
/// that do not read them ignore them.
/// </summary>
internal sealed unsafe class InstanceBuffer
{
    public const uint Location = 8;

    private uint vbo;
    private Matrix4x4[] matrices = new Matrix4x4[256];

    /// <summary>Changes with every buffer made (a freed buffer's name can come back for the next one).</summary>
    public int Generation { get; private set; }

    public InstanceBuffer() => vbo = Load(matrices.Length);

    public Matrix4x4[] Matrices => matrices;

    /// <summary>Room for at least <paramref name="count"/> matrices (the buffer grows; contents are not kept).</summary>
    public void Reserve(int count)
    {
        if (count <= matrices.Length) return;
        int size = matrices.Length;
        while (size < count) size *= 2;
        matrices = new Matrix4x4[size];
        Rlgl.UnloadVertexBuffer(vbo);
        vbo = Load(size);
    }

    /// <summary>Sends the first <paramref name="count"/> matrices to the GPU.</summary>
    public void Upload(int count)
    {
        fixed (Matrix4x4* p = matrices) Rlgl.UpdateVertexBuffer(vbo, p, count * sizeof(Matrix4x4), 0);
    }

    /// <summary>Points the bound vertex array's instance inputs at this buffer, from copy <paramref name="first"/> on; they stay there.</summary>
    public void Attach(int first = 0)
    {
        Rlgl.EnableVertexBuffer(vbo);
        // A row-vector System.Numerics matrix, read column by column, is the column-vector matrix GLSL wants.
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttribute(Location + c, 4, GlConst.Float, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)(c * 16));
            Rlgl.EnableVertexAttribute(Location + c);
            Rlgl.SetVertexAttributeDivisor(Location + c, 1);
        }
        Rlgl.DisableVertexBuffer();
    }

    public void Free() => Rlgl.UnloadVertexBuffer(vbo);

    private uint Load(int count)
    {
        Generation++;
        fixed (Matrix4x4* p = matrices) return Rlgl.LoadVertexBuffer(p, count * sizeof(Matrix4x4), true);
    }
}
