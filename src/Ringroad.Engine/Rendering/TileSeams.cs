namespace Ringroad.Engine.Rendering;

/// <summary>
/// How a ground tile's coarse levels meet the tiles beside it without cracks and without keeping every
/// grid point of every border. Each coarse level's mesh is made of parts (see <see cref="Mesh.PartStarts"/>):
/// its middle, then for each side (toward -x, +x, -z, +z) the strip along that border cut at the level's
/// own step (plain) and the same strip through every grid point of the border (full). Two tiles drawn at
/// the same level meet on their plain strips; a tile drawn at another level, or whole, has every border
/// point, which the full strip meets. A side whose neighbour is not drawn (out of view, past the fog) or
/// that lies on the ground's edge takes its plain strip.
/// </summary>
public sealed class TileSeams
{
    public const int Sides = 4;

    /// <summary>The parts a coarse level is made of: the middle and two strips a side.</summary>
    public const int Parts = 1 + 2 * Sides;

    /// <summary>The part mask bit of the middle.</summary>
    public const int Middle = 1;

    public static int Plain(int side) => 1 << (1 + 2 * side);
    public static int Full(int side) => 1 << (2 + 2 * side);

    /// <summary>The middle and one strip a side: the full strip of each side whose bit is set in <paramref name="fullSides"/>, the plain one of the rest.</summary>
    public static int Cut(int fullSides)
    {
        int parts = Middle;
        for (int side = 0; side < Sides; side++) parts |= (fullSides & (1 << side)) != 0 ? Full(side) : Plain(side);
        return parts;
    }

    /// <summary>The triangles of the parts in <paramref name="parts"/> of a mesh made of parts, as a mesh of their own (on the same vertices).</summary>
    public static Mesh Selected(Mesh parted, int parts)
    {
        var starts = parted.PartStarts ?? throw new ArgumentException("the mesh is not made of parts", nameof(parted));
        var kept = new List<int>();
        for (int k = 0; k + 1 < starts.Length; k++)
            if ((parts & (1 << k)) != 0) kept.AddRange(parted.Indices.AsSpan(starts[k], starts[k + 1] - starts[k]));
        return new Mesh { Name = parted.Name, Vertices = parted.Vertices, Normals = parted.Normals, Uv = parted.Uv, Colors = parted.Colors, Indices = kept.ToArray() };
    }

    /// <summary>The side of the tile beside, across <paramref name="side"/>, that faces back.</summary>
    public static int Opposite(int side) => side ^ 1;

    /// <summary>The tile beside each side (-x, +x, -z, +z), null on the ground's edge.</summary>
    public MeshLod?[] Neighbours { get; } = new MeshLod?[Sides];

    /// <summary>The renderer's note of the pass this tile was last drawn in, and the level it was drawn at (-1: whole).</summary>
    internal long DrawnInPass = -1;
    internal int DrawnLevel = -1;

    /// <summary>
    /// The parts to draw of a tile at coarse level <paramref name="level"/>, given the levels its neighbours
    /// are drawn at (-1: whole, null: not drawn or none there).
    /// </summary>
    public static int PartsFor(int level, ReadOnlySpan<int?> neighbourLevels)
    {
        int fullSides = 0;
        for (int side = 0; side < Sides; side++)
        {
            int? other = side < neighbourLevels.Length ? neighbourLevels[side] : null;
            if (other is not null && other != level) fullSides |= 1 << side;
        }
        return Cut(fullSides);
    }
}
