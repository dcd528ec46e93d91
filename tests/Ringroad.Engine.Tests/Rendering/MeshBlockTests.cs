using System.Numerics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Rendering.Raylib;

namespace Ringroad.Engine.Tests.Rendering;

public class MeshBlockTests
{
    /// <summary>A flat ground grid of <paramref name="cells"/> by <paramref name="cells"/> squares of 10 units.</summary>
    private static (GpuVertex[] vertices, ushort[] indices) Grid(int cells)
    {
        var vertices = new GpuVertex[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new GpuVertex { Position = new Vector3(x * 10f, (x + z) % 3, z * 10f) };
        var indices = new List<ushort>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices.AddRange(new[] { (ushort)a, (ushort)c, (ushort)b, (ushort)b, (ushort)c, (ushort)d });
            }
        return (vertices, indices.ToArray());
    }

    private static string Triangle(ushort[] ix, int t) => $"{ix[3 * t]},{ix[3 * t + 1]},{ix[3 * t + 2]}";

    [Fact]
    public void ABigMeshIsSortedIntoBlocksThatHoldEachTriangleOnceInsideTheirBox()
    {
        var (vertices, indices) = Grid(12);
        var before = Enumerable.Range(0, indices.Length / 3).Select(t => Triangle(indices, t)).OrderBy(s => s).ToList();
        var blocks = MeshBlocks.Sort(vertices, indices);

        Assert.Equal(MeshBlocks.PerSide * MeshBlocks.PerSide, blocks.Length);
        // The runs follow one another and cover the index list: the whole mesh is still one draw's worth.
        int next = 0;
        foreach (var b in blocks)
        {
            Assert.Equal(next, b.FirstIndex);
            next += b.IndexCount;
            for (int k = b.FirstIndex; k < b.FirstIndex + b.IndexCount; k++)
            {
                var p = vertices[indices[k]].Position;
                Assert.True(Vector3.Min(p, b.Box.Min) == b.Box.Min && Vector3.Max(p, b.Box.Max) == b.Box.Max, $"{p} outside {b.Box}");
            }
        }
        Assert.Equal(indices.Length, next);
        var after = Enumerable.Range(0, indices.Length / 3).Select(t => Triangle(indices, t)).OrderBy(s => s).ToList();
        Assert.Equal(before, after);   // same triangles, same winding
        // Each block is a quarter of the side: no box reaches over half the ground.
        Assert.All(blocks, b => Assert.True(b.Box.Max.X - b.Box.Min.X <= 40f && b.Box.Max.Z - b.Box.Min.Z <= 40f));
    }

    [Theory]
    [InlineData(4)]   // too few triangles to pay for more draws
    [InlineData(0)]
    public void SmallMeshesAreLeftWhole(int cells)
    {
        var (vertices, indices) = Grid(cells);
        var copy = (ushort[])indices.Clone();
        Assert.Empty(MeshBlocks.Sort(vertices, indices));
        Assert.Equal(copy, indices);
    }

    [Fact]
    public void AMeshWithNoGroundPlanIsLeftWhole()
    {
        // A wall: every point at x = 0, so there is no plan to cut into blocks.
        var (vertices, indices) = Grid(12);
        for (int i = 0; i < vertices.Length; i++) vertices[i].Position = new Vector3(0f, vertices[i].Position.Z, vertices[i].Position.X);
        Assert.Empty(MeshBlocks.Sort(vertices, indices));
    }
}
