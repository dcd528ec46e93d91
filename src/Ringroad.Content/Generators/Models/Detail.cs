namespace Ringroad.Content.Generators;

/// <summary>
/// How much less detail a generator's far versions get: detail 0 is the full mesh, each step up takes
/// segments off the way round and rings off the way up, never below what keeps the outline.
/// </summary>
public static class Detail
{
    /// <summary>How many far versions a repeated prop has.</summary>
    public const int FarVersions = 2;

    public static int Segments(int full, int detail, int least) => Math.Max(Math.Min(least, full), full - 2 * detail);

    public static int Rings(int full, int detail, int least) => Math.Max(Math.Min(least, full), full - detail);

    /// <summary>
    /// The stray to give a version that leaves out the sides of a relief <paramref name="depth"/> deep (ribs,
    /// slats): seen edge-on they shade a band that deep, so they go only where it is under half a pixel.
    /// </summary>
    public static float ReliefEdges(float depth) => depth * Engine.Rendering.MeshLod.MaxPixels / 0.5f;
}
