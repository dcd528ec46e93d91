using System.Numerics;
using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Triangles on the CPU side. The renderer uploads them when it first draws the mesh (again after
/// <see cref="MarkChanged"/>); physics builds static colliders from the same arrays.
/// Winding: a front face is clockwise as seen from its front, in the game's left-handed world
/// (+Y up, +Z forward), the same for every generated mesh.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] indices = Array.Empty<int>();

    // Setting an array counts as a change, so a mesh is never drawn with stale bounds or buffers.
    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Bump(); } }
    /// <summary>Texture coordinates, (0, 0) at the image's bottom-left.</summary>
    public Vector2[] Uv { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Bump(); } }
    /// <summary>Optional per-vertex colours (the lit shader multiplies them in); empty when unused.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Bump(); } }
    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get => indices; set { indices = value ?? Array.Empty<int>(); Bump(); } }

    private int[]? partStarts;

    /// <summary>
    /// Where the parts of a mesh drawn a few parts at a time begin in <see cref="Indices"/>, and where the
    /// last ends (a ground tile's coarse level, see <see cref="TileSeams"/>); null for a mesh drawn whole.
    /// </summary>
    public int[]? PartStarts { get => partStarts; set { partStarts = value; Bump(); } }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Grows on every change; the renderer re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Grows whenever any mesh changes: one who watches many meshes can tell at a glance that none did.</summary>
    internal static int ChangesOfAll => changesOfAll;
    private static int changesOfAll;

    private void Bump()
    {
        Version++;
        Interlocked.Increment(ref changesOfAll);
    }

    /// <summary>Renderer-owned GPU data (opaque to everything else).</summary>
    public object? GpuData { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Call after changing the arrays: recomputes the bounds and asks for a re-upload.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Bump();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles (area-weighted), matching the clockwise-front winding.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Clockwise front in a left-handed world: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Bump();
    }
}
