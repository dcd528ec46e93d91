using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Coarser versions of a renderer's mesh for when it is far away, each with the most its surface strays
/// from the full mesh (in units). A camera draws the coarsest whose stray stays under
/// <see cref="MaxPixels"/> on screen at the mesh's nearest distance; up close it keeps the full mesh.
/// Generated props register theirs under their mesh's name, so scene data can point at them.
/// </summary>
public sealed class MeshLod : Asset
{
    /// <summary>How far, in pixels, a coarse version may put the surface from where the full mesh has it.</summary>
    public const float MaxPixels = 1.5f;

    private readonly Mesh[] levels;
    private readonly float[] errors;

    /// <summary>
    /// Versions of <paramref name="full"/>: <paramref name="levels"/> from finer to coarser, with their strays
    /// in <paramref name="errors"/> (growing).
    /// </summary>
    public MeshLod(Mesh full, IReadOnlyList<Mesh> levels, IReadOnlyList<float> errors)
    {
        if (levels.Count != errors.Count) throw new ArgumentException("every level needs its stray", nameof(errors));
        Full = full;
        this.levels = levels.ToArray();
        this.errors = errors.ToArray();
    }

    /// <summary>The mesh these are versions of: a renderer given another mesh draws that one as it is.</summary>
    public Mesh Full { get; }
    public int Count => levels.Length;
    public Mesh this[int level] => levels[level];
    public float ErrorOf(int level) => errors[level];

    /// <summary>For a ground tile whose coarse levels are made of parts: how they meet the tiles beside it; null for the rest.</summary>
    public TileSeams? Seams { get; init; }

    /// <summary>
    /// The version to draw at <paramref name="distance"/> (the nearest point of its box) when a unit at unit
    /// distance covers <paramref name="pixelsPerUnit"/> pixels (0: orthographic, the full mesh); null: the full one.
    /// </summary>
    public Mesh? Pick(float distance, float pixelsPerUnit) => PickLevel(distance, pixelsPerUnit) is int level and >= 0 ? levels[level] : null;

    /// <summary>The level <see cref="Pick"/> chooses; -1 for the full mesh.</summary>
    public int PickLevel(float distance, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f || !(distance > 0f)) return -1;
        // A stray of e units shows as e * pixelsPerUnit / distance pixels.
        float allowed = MaxPixels * distance / pixelsPerUnit;
        int chosen = -1;
        for (int i = 0; i < levels.Length && errors[i] <= allowed; i++) chosen = i;
        return chosen;
    }
}
