using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the scene. Matrices follow the graphics convention the shaders use: camera space is
/// right-handed and looks down -Z (the world's left-handed Z is flipped), clip depth runs -1..1, and
/// System.Numerics' row-vector layout (v * M). Both matrices can be replaced and reset.
/// </summary>
public sealed class Camera : Behaviour
{
    private Matrix4x4? customView;
    private Matrix4x4? customProjection;

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClear clearFlags = CameraClear.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Bit n set: objects of layer n are drawn.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw in rising depth order; the highest-depth camera without a target texture is seen last.</summary>
    public float depth;
    public RenderTexture? targetTexture;
    /// <summary>Width over height; 0 means the target's (window or texture) aspect.</summary>
    public float aspect;
    /// <summary>Parallel projection: <see cref="orthographicSize"/> is half the view's height in world units.</summary>
    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>
    /// The part of the target this camera clears and draws, in viewport units from the bottom left
    /// (left, bottom, right, top); the rest of the target keeps what it held. Only what can show inside
    /// it is picked, so a small part costs little. The projection still covers the whole target.
    /// </summary>
    public Vector4 clipRect = FullRect;

    /// <summary>The whole target.</summary>
    public static readonly Vector4 FullRect = new(0, 0, 1, 1);

    /// <summary>The camera drawing right now (set by the renderer around each camera's pass).</summary>
    public static Camera? Current { get; set; }

    /// <summary>Set by <see cref="Render"/> when no frame is being drawn: the renderer draws this camera once in the next frame, even when it is disabled.</summary>
    public bool RenderRequested { get; set; }

    /// <summary>Width and height in pixels of the target this camera drew into last.</summary>
    public int pixelWidth { get; internal set; }
    public int pixelHeight { get; internal set; }

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? MainOf(Runtime runtime)
    {
        var all = runtime.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.ActiveInHierarchy || o.Tag != "MainCamera") continue;
            var c = o.GetComponent<Camera>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    public float EffectiveAspect(float targetAspect) => aspect > 0 ? aspect : targetAspect;

    /// <summary>World to camera space (camera looks down -Z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get => customView ?? ViewFromTransform();
        set => customView = value;
    }

    public void ResetWorldToCameraMatrix() => customView = null;

    /// <summary>The projection for the target this camera draws into (16:9 until it has drawn once).</summary>
    public Matrix4x4 projectionMatrix
    {
        get => ProjectionFor(pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 16f / 9f);
        set => customProjection = value;
    }

    public bool HasCustomProjection => customProjection.HasValue;

    public void ResetProjectionMatrix() => customProjection = null;

    /// <summary>The projection for a given target aspect (the renderer passes the window's or texture's).</summary>
    public Matrix4x4 ProjectionFor(float targetAspect)
    {
        if (customProjection is { } p) return p;
        float a = EffectiveAspect(targetAspect);
        return orthographic
            ? Orthographic(orthographicSize * a, orthographicSize, nearClipPlane, farClipPlane)
            : Perspective(fieldOfView, a, nearClipPlane, farClipPlane);
    }

    /// <summary>
    /// Draws this camera once, even while it is disabled. Asked while a frame is being drawn (from an
    /// about-to-draw hook, say) it draws right away, into its target texture, before returning;
    /// asked at any other time it draws in the next frame.
    /// </summary>
    public void Render()
    {
        RenderRequested = true;
        if (owner?.RuntimeOrNull?.Renderer is ICameraRenderer renderer) renderer.RenderNow(this);
    }

    private Matrix4x4 ViewFromTransform() => ViewFrom(Transform.Position, Transform.Rotation);

    /// <summary>The world-to-camera matrix of an eye at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        // Flip Z so the left-handed world becomes the right-handed, -Z-looking camera space.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>An OpenGL-style perspective projection (depth -1..1) in row-vector layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An OpenGL-style parallel projection (depth -1..1) of a view <paramref name="halfWidth"/> by <paramref name="halfHeight"/> wide.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float w = MathF.Max(halfWidth, 1e-6f), h = MathF.Max(halfHeight, 1e-6f);
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
