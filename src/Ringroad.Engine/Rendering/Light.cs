using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>A light. The first enabled directional light is the sun; point and spot lights are per-pixel, up to the quality cap.</summary>
public sealed class Light : Behaviour
{
    public LightType lightType = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float spotAngle = 30f;
    /// <summary>
    /// A light that never moves: surfaces with a <see cref="MeshRenderer.lightMap"/> take it from their
    /// map instead of per pixel; everything else still gets it per pixel.
    /// </summary>
    public bool baked;
}
