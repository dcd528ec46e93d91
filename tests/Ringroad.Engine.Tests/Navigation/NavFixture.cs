using System.Numerics;
using Ringroad.Engine.Navigation;

namespace Ringroad.Engine.Tests.Navigation;

/// <summary>Grids drawn as text: '.' walkable, '#' blocked; one-metre cells, row 0 at z = 0, flat at height 0.</summary>
internal static class NavFixture
{
    public static NavGrid Grid(params string[] rows)
    {
        var grid = new NavGrid(Vector2.Zero, 1f, rows[0].Length, rows.Length);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
                grid.Set(x, z, rows[z][x] != '#', 0f);
        return grid;
    }

    /// <summary>The centre of cell (x, z).</summary>
    public static Vector3 At(int x, int z) => new(x + 0.5f, 0, z + 0.5f);

    public static float Length(List<Vector3> corners)
    {
        float d = 0;
        for (int i = 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }
}
