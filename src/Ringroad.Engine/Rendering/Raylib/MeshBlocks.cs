using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// A big mesh's triangles sorted into a grid of blocks over its ground plan, each block a run of the
/// index list with its own box: a point light's pool then costs per-pixel work only on the blocks it
/// reaches, not on the whole ground tile.
/// </summary>
internal static class MeshBlocks
{
    public readonly record struct Block(int FirstIndex, int IndexCount, Bounds Box);

    /// <summary>Blocks along each side of the ground plan.</summary>
    public const int PerSide = 4;

    /// <summary>Meshes with fewer triangles than this are drawn whole: the extra draws would not pay.</summary>
    public const int MinTriangles = 128;

    /// <summary>Reorders <paramref name="indices"/> block by block (row after row) and returns the blocks that hold triangles; none for small meshes.</summary>
    public static Block[] Sort(GpuVertex[] vertices, ushort[] indices)
    {
        int triangles = indices.Length / 3;
        if (triangles < MinTriangles || indices.Length % 3 != 0) return Array.Empty<Block>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        var size = max - min;
        if (!(size.X > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Z)) return Array.Empty<Block>();
        var blockOf = new int[triangles];
        var counts = new int[PerSide * PerSide];
        for (int t = 0; t < triangles; t++)
        {
            var c = (vertices[indices[3 * t]].Position + vertices[indices[3 * t + 1]].Position + vertices[indices[3 * t + 2]].Position) / 3f;
            int bx = Math.Clamp((int)((c.X - min.X) / size.X * PerSide), 0, PerSide - 1);
            int bz = Math.Clamp((int)((c.Z - min.Z) / size.Z * PerSide), 0, PerSide - 1);
            blockOf[t] = bz * PerSide + bx;
            counts[blockOf[t]]++;
        }
        var start = new int[counts.Length];
        for (int b = 1; b < counts.Length; b++) start[b] = start[b - 1] + counts[b - 1];
        var sorted = new ushort[indices.Length];
        var next = (int[])start.Clone();
        var boxMin = new Vector3[counts.Length];
        var boxMax = new Vector3[counts.Length];
        Array.Fill(boxMin, new Vector3(float.MaxValue));
        Array.Fill(boxMax, new Vector3(float.MinValue));
        for (int t = 0; t < triangles; t++)
        {
            int b = blockOf[t], at = 3 * next[b]++;
            for (int k = 0; k < 3; k++)
            {
                ushort i = indices[3 * t + k];
                sorted[at + k] = i;
                boxMin[b] = Vector3.Min(boxMin[b], vertices[i].Position);
                boxMax[b] = Vector3.Max(boxMax[b], vertices[i].Position);
            }
        }
        sorted.CopyTo(indices, 0);
        var blocks = new List<Block>();
        for (int b = 0; b < counts.Length; b++)
            if (counts[b] > 0) blocks.Add(new Block(3 * start[b], 3 * counts[b], new Bounds(boxMin[b], boxMax[b])));
        return blocks.ToArray();
    }
}
