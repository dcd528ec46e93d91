using System.Numerics;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>A grid of triangles covering the whole target in clip space (the sky pass draws it).</summary>
internal sealed unsafe class ScreenQuad
{
    public const int Columns = 24, Rows = 18;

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

    /// <summary>Draws the whole grid; the triangles drawn.</summary>
    public int Draw()
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
        return Triangles;
    }

    /// <summary>
    /// Draws the cells marked in <paramref name="drawn"/> (a row at a time from the bottom): each run of
    /// them in that order is one call, and rows drawn whole run on into the next. Returns the triangles drawn.
    /// </summary>
    public int DrawMarked(bool[] drawn)
    {
        Rlgl.EnableVertexArray(vao);
        int triangles = DrawRuns(0, Columns * Rows, drawn);
        Rlgl.DisableVertexArray();
        return triangles;
    }

    /// <summary>
    /// Draws only the grid cells a window box (from the bottom left of a target of <paramref name="width"/>
    /// by <paramref name="height"/>) touches, a row at a time, of those marked in <paramref name="drawn"/>
    /// (null: all); the triangles drawn.
    /// </summary>
    public int DrawCells(int x, int y, int w, int h, int width, int height, bool[]? drawn = null)
    {
        var (c0, c1) = CellSpan(x, w, width, Columns);
        var (r0, r1) = CellSpan(y, h, height, Rows);
        if (c1 <= c0 || r1 <= r0) return 0;
        Rlgl.EnableVertexArray(vao);
        int triangles = 0;
        for (int r = r0; r < r1; r++) triangles += DrawRuns(r * Columns + c0, r * Columns + c1, drawn);
        Rlgl.DisableVertexArray();
        return triangles;
    }

    /// <summary>Draws the cells from <paramref name="first"/> to before <paramref name="end"/> (row after row) that are marked, a call for each run of them.</summary>
    private static int DrawRuns(int first, int end, bool[]? drawn)
    {
        int triangles = 0;
        for (int k = first; k < end; k++)
        {
            if (drawn is not null && !drawn[k]) continue;
            int stop = k + 1;
            while (stop < end && (drawn is null || drawn[stop])) stop++;
            Rlgl.DrawVertexArrayElements(k * 6, (stop - k) * 6, null);
            triangles += (stop - k) * 2;
            k = stop;
        }
        return triangles;
    }

    /// <summary>The first and one-past-last of <paramref name="cells"/> equal cells over <paramref name="size"/> pixels that the span from <paramref name="start"/> of <paramref name="length"/> touches.</summary>
    internal static (int First, int End) CellSpan(int start, int length, int size, int cells)
    {
        if (size <= 0 || length <= 0) return (0, 0);
        int first = Math.Clamp((int)Math.Floor((double)start * cells / size), 0, cells);
        int end = Math.Clamp((int)Math.Ceiling((double)(start + length) * cells / size), 0, cells);
        return (first, end);
    }

    public void Free()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
