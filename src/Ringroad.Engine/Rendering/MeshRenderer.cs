using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. <see cref="sharedMaterial"/> may be shared
/// by many renderers; reading <see cref="material"/> gives this renderer its own copy first.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? own;

    public Mesh? mesh;
    public Material? sharedMaterial;
    /// <summary>Beyond this distance from the camera the renderer is not drawn (0: no limit).</summary>
    public float drawDistance;
    /// <summary>Coarser versions of <see cref="mesh"/> drawn when it is far from the camera (null: always the mesh itself).</summary>
    public MeshLod? lod;
    /// <summary>The baked lights' sum over the ground this renderer draws (null: every light per pixel).</summary>
    public LightMap? lightMap;

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material? material
    {
        get
        {
            if (own is null && sharedMaterial is not null)
            {
                own = new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" };
                sharedMaterial = own;
            }
            return own ?? sharedMaterial;
        }
        set
        {
            own = value;
            sharedMaterial = value;
        }
    }

    internal override void AfterCopy()
    {
        own = null;
        boundsMesh = null;
    }

    // World bounds cached until the transform or the mesh changes.
    private Mesh? boundsMesh;
    private int boundsTransformVersion, boundsMeshVersion;
    private Bounds worldBounds;

    /// <summary>The mesh's box in world space (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            var m = mesh;
            if (m is null) { var p = t.Position; return new Bounds(p, p); }
            if (!ReferenceEquals(m, boundsMesh) || boundsTransformVersion != t.Version || boundsMeshVersion != m.Version)
            {
                worldBounds = Bounds.Transform(new Bounds(m.BoundsMin, m.BoundsMax), t.LocalToWorld);
                boundsMesh = m;
                boundsTransformVersion = t.Version;
                boundsMeshVersion = m.Version;
            }
            return worldBounds;
        }
    }
}
