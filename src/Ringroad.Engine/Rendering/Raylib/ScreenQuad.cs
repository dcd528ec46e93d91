using System.Numerics;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>A grid of triangles covering the whole target in clip space (the sky pass draws it).</summary>
internal sealed unsafe class ScreenQuad
{
    private const int Columns = 32, Rows = 24;

    private readonly uint vao, vbo, ebo;
    private readonly int indexCount;

    public ScreenQuad()
    {
        var v = new GpuVertex[(Columns + 1) * (Rows + 1)];
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
                v[r * (Columns + 1) + c] = new GpuVertex { Position = new Vector3(c * 2f / Columns - 1f, r * 2f / Rows - 1f, 0), Color = 0xFFFFFFFF };
        var ix = new ushort[Columns * Rows * 6];
        int k = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                ushort bl = (ushort)(r * (Columns + 1) + c), br = (ushort)(bl + 1), tl = (ushort)(bl + Columns + 1), tr = (ushort)(tl + 1);
                ix[k++] = bl; ix[k++] = br; ix[k++] = tr;
                ix[k++] = bl; ix[k++] = tr; ix[k++] = tl;
            }
        indexCount = k;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (GpuVertex* p = v) vbo = Rlgl.LoadVertexBuffer(p, v.Length * GpuVertex.Size, false);
        GpuVertex.DescribeAttributes();
        fixed (ushort* p = ix) ebo = Rlgl.LoadVertexBufferElement(p, ix.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public int Triangles => indexCount / 3;

    public void Draw()
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
    }

    public void Free()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
