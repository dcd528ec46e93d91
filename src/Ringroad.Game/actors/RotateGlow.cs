using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.actors;

/// <summary>
/// Scrolls the main texture of its renderer's own material diagonally, a tenth of the texture a
/// second on each axis; other objects sharing the material keep still.
/// </summary>
public sealed class RotateGlow : Behaviour
{
    public Material? mat;
    public Vector2 rate = Vector2.One;
    public Vector2 val;
    private bool said;

    protected override void OnStart()
    {
        rate = Vector2.One;
        val = Vector2.Zero;
        mat = GetComponent<MeshRenderer>()?.material;
    }

    protected override void OnFrame()
    {
        if (mat is null)
        {
            ActorProblems.Once(this, ref said, "no renderer with a material to scroll");
            return;
        }
        val += rate * Time.DeltaTime * 0.1f;
        mat.SetTextureOffset(Material.MainTex, val);
    }
}
