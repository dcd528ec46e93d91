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

    internal override void AfterCopy() => own = null;
}
