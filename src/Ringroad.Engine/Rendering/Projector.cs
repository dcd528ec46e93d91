using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Lays its material's main texture onto the surfaces in front of it, along its forward (+Z) axis, like
/// a slide projector: markers on the road, blob shadows. Transparent texels leave the surface alone.
/// </summary>
public sealed class Projector : Behaviour
{
    public Material? material;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 100f;
    /// <summary>Vertical angle of a perspective projector, degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Width over height of the projected image.</summary>
    public float aspectRatio = 1f;
    public bool orthographic;
    /// <summary>Half the projected image's height in world units, for an orthographic projector.</summary>
    public float orthographicSize = 10f;
    /// <summary>Bit n set: objects of layer n do not receive the image.</summary>
    public int ignoreLayers;

    /// <summary>World to projector space (it looks down -Z, like a camera).</summary>
    public Matrix4x4 ViewMatrix => Camera.ViewFrom(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspect = aspectRatio > 0 ? aspectRatio : 1f;
            float near = MathF.Max(nearClipPlane, 1e-4f);
            float far = MathF.Max(farClipPlane, near + 1e-3f);
            return orthographic
                ? Camera.Orthographic(orthographicSize * aspect, orthographicSize, near, far)
                : Camera.Perspective(Math.Clamp(fieldOfView, 0.1f, 179f), aspect, near, far);
        }
    }

    /// <summary>World to the projector's clip space: x and y in -1..1 cover the image.</summary>
    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Texture coordinates (0..1, v up) of a world point in the image, and whether it lies inside the projector's volume.</summary>
    public bool TryProject(Vector3 world, out Vector2 uv)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        uv = default;
        if (clip.W <= 0) return false;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        uv = new Vector2(ndc.X * 0.5f + 0.5f, ndc.Y * 0.5f + 0.5f);
        return MathF.Abs(ndc.X) <= 1 && MathF.Abs(ndc.Y) <= 1 && MathF.Abs(ndc.Z) <= 1;
    }
}
