using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

public sealed partial class WatterPuddle
{
    /// <summary>
    /// Renders the scene mirrored about the puddle's surface, as the camera about to draw the puddle
    /// would see it in the water, into this puddle's texture, and hands that to the material. When
    /// another puddle in the same plane has already rendered that mirror in this frame, over this
    /// puddle's part of the view too, the material takes its texture instead.
    /// </summary>
    public void ReflectionPass()
    {
        var renderer = Renderer;
        if (!Enabled || renderer is null || renderer.sharedMaterial is not { } material || !renderer.Enabled) return;
        var source = Camera.Current;
        if (source is null) return;

        var plane = MirrorPlane();
        var mirrors = PuddleMirrors.Of(Runtime);
        long frame = Runtime.Time.FrameCount;
        if (clipToPuddle && mirrors.Drawn(this, source, plane, ScreenRectOf(source, renderer.WorldBounds), frame) is { } shared)
        {
            mirrors.Shows(material, shared, frame);
            ShowImage(material, shared);
            return;
        }

        CreateWaterObjects(source, out var reflection);
        if (reflection is null || m_ReflectionTexture is not { } texture) return;

        var pos = Transform.Position;
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var settings = Runtime.RenderSettings;
        int oldPixelLightCount = settings.PixelLightCount;
        if (m_DisablePixelLights) settings.PixelLightCount = 0;

        UpdateCameraModes(source, reflection);

        var mirror = new Matrix4x4();
        CalculateReflectionMatrix(ref mirror, plane);

        var oldPos = source.Transform.Position;
        var newPos = Vector3.Transform(oldPos, mirror);
        // Row-vector layout: mirror first, then the source camera's view.
        reflection.worldToCameraMatrix = mirror * source.worldToCameraMatrix;

        var clipPlane = CameraSpacePlane(reflection, pos, normal, 1.0f);
        var projection = source.projectionMatrix;
        CalculateObliqueMatrix(ref projection, clipPlane);
        reflection.projectionMatrix = projection;

        reflection.cullingMask = m_ReflectLayers & ~(1 << WaterLayer);
        reflection.targetTexture = texture;
        if (clipToPuddle) reflection.clipRect = mirrors.RectFor(this, source, plane, texture, frame);
        else
        {
            mirrors.Shows(material, texture, frame);
            reflection.clipRect = Camera.FullRect;
        }

        // The mirror turns the winding of every triangle round.
        settings.InvertCulling = true;
        var euler = source.Transform.EulerAngles;
        reflection.Transform.Position = newPos;
        reflection.Transform.EulerAngles = new Vector3(0, euler.Y, euler.Z);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            reflection.Render();
        }
        finally
        {
            reflection.Transform.Position = oldPos;
            settings.InvertCulling = false;
            ShowImage(material, texture);
            mirrors.Rendered(this, texture, source, plane, reflection.clipRect, frame);
            if (m_DisablePixelLights) settings.PixelLightCount = oldPixelLightCount;
            reflectionPasses++;
            reflectionMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    /// <summary>The mirror's plane a·x + b·y + c·z + d = 0: the surface lifted by the clip offset, (a, b, c) its up direction.</summary>
    public Vector4 MirrorPlane()
    {
        var normal = Vector3.Normalize(Transform.Up);
        return new Vector4(normal, -Vector3.Dot(normal, Transform.Position) - m_ClipPlaneOffset);
    }

    /// <summary>
    /// Whether this puddle reads the mirror of <paramref name="plane"/> that <paramref name="leader"/> draws:
    /// it draws only its part of it, lies in that plane and mirrors what the leader's mirror shows.
    /// </summary>
    internal bool JoinsSharedMirror(WatterPuddle leader, Vector4 plane) =>
        IsActiveAndEnabled && clipToPuddle && m_ReflectLayers == leader.m_ReflectLayers
        && m_DisablePixelLights == leader.m_DisablePixelLights && PuddleMirrors.SamePlane(MirrorPlane(), plane);

    /// <summary>The puddle's renderer while it draws, with a material to show the mirror on.</summary>
    internal MeshRenderer? VisibleRenderer =>
        Renderer is { IsActiveAndEnabled: true, sharedMaterial: not null, mesh: not null } r ? r : null;

    private static void ShowImage(Material material, RenderTexture texture)
    {
        material.SetTexture(ReflectionTexName, texture);
        material.SetFloat(ReflectionOnName, 1f);
    }

    /// <summary>Copies how the source camera clears and sees into its mirror camera.</summary>
    public void UpdateCameraModes(Camera? src, Camera? dest)
    {
        if (dest is null || src is null) return;
        dest.clearFlags = src.clearFlags;
        dest.backgroundColor = src.backgroundColor;
        if (src.clearFlags == CameraClear.Sky)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky is not null)
            {
                if (sky is null || sky.material is null) mysky.Enabled = false;
                else
                {
                    mysky.Enabled = true;
                    mysky.material = sky.material;
                }
            }
        }
        dest.farClipPlane = src.farClipPlane;
        dest.nearClipPlane = src.nearClipPlane;
        dest.orthographic = src.orthographic;
        dest.fieldOfView = src.fieldOfView;
        dest.aspect = src.aspect;
        dest.orthographicSize = src.orthographicSize;
    }

    /// <summary>The texture (made again when its size setting changed) and the mirror camera of <paramref name="currentCamera"/>.</summary>
    public void CreateWaterObjects(Camera currentCamera, out Camera? reflectionCamera)
    {
        reflectionCamera = null;
        if (m_ReflectionTexture is null || m_OldReflectionTextureSize != m_TextureSize)
        {
            if (m_ReflectionTexture is not null)
            {
                PuddleMirrors.Of(Runtime).Forget(m_ReflectionTexture);
                m_ReflectionTexture.Release();
            }
            int size = Math.Max(1, m_TextureSize);
            m_ReflectionTexture = new RenderTexture(size, size, "__WaterReflection" + GameObject.Id.ToString(CultureInfo.InvariantCulture));
            m_OldReflectionTextureSize = m_TextureSize;
        }

        if (m_ReflectionCameras.TryGetValue(currentCamera, out var known) && !known.IsDestroyed)
        {
            reflectionCamera = known;
            return;
        }

        var obj = Runtime.CreateObject("Water Refl Camera id" + GameObject.Id.ToString(CultureInfo.InvariantCulture)
            + " for " + currentCamera.GameObject.Id.ToString(CultureInfo.InvariantCulture));
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<Skybox>();
        camera.Enabled = false;
        camera.Transform.Position = Transform.Position;
        camera.Transform.Rotation = Transform.Rotation;
        obj.AddComponent<FlareLayer>();
        m_ReflectionCameras[currentCamera] = camera;
        reflectionCamera = camera;
    }

    /// <summary>
    /// Makes the texture and the main camera's mirror camera now, so the first look at the puddle makes
    /// nothing; <paramref name="material"/>: one more the puddle will show its image on.
    /// </summary>
    public void PrepareMirror(Material? material = null)
    {
        if (Renderer?.sharedMaterial is not { } own || Camera.MainOf(Runtime) is not { } main) return;
        CreateWaterObjects(main, out var mirror);
        if (m_ReflectionTexture is not { } texture) return;
        if (mirror is not null) WarmUp(mirror, texture);
        var mirrors = PuddleMirrors.Of(Runtime);
        mirrors.Prepare(texture, own);
        mirrors.Prepare(texture, material);
        GiveProperties(own);
        if (material is not null) GiveProperties(material);
    }

    /// <summary>
    /// Makes the image again now when its size setting changed since it was made (a graphics preset put
    /// on the level as it loads, or chosen in play): left to the puddle's next look, the new texture and
    /// its GPU side would be made mid-level.
    /// </summary>
    public void ResizeMirror()
    {
        if (m_ReflectionTexture is not null && m_OldReflectionTextureSize != m_TextureSize) PrepareMirror();
    }

    /// <summary>
    /// Has <paramref name="mirror"/> draw nothing into one pixel of <paramref name="texture"/> in the
    /// next frame: the texture's GPU side is then made while the level loads. Each real pass sets
    /// everything changed here again.
    /// </summary>
    private static void WarmUp(Camera mirror, RenderTexture texture)
    {
        mirror.targetTexture = texture;
        mirror.cullingMask = 0;
        mirror.clearFlags = CameraClear.SolidColor;
        mirror.clipRect = new Vector4(0f, 0f, 1f / texture.Width, 1f / texture.Height);
        mirror.Render();
    }

    /// <summary>Gives a material the puddle's values it lacks (no image, no rings), so setting them in play adds no entry.</summary>
    private static void GiveProperties(Material material)
    {
        if (!material.HasProperty(ReflectionTexName)) material.SetTexture(ReflectionTexName, null);
        if (!material.HasProperty(ReflectionOnName)) material.SetFloat(ReflectionOnName, 0f);
        if (!material.HasProperty(Ring1Name)) material.SetVector(Ring1Name, Vector4.Zero);
        if (!material.HasProperty(Ring2Name)) material.SetVector(Ring2Name, Vector4.Zero);
    }

    /// <summary>Takes the image off the material, so a puddle that takes the material over starts from plain water.</summary>
    public void TakeImageOff()
    {
        if (Renderer?.sharedMaterial is not { } material) return;
        material.SetTexture(ReflectionTexName, null);
        material.SetFloat(ReflectionOnName, 0f);
    }

    /// <summary>Takes the image off the material and removes the texture and every mirror camera.</summary>
    public void CleanUp()
    {
        TakeImageOff();
        if (m_ReflectionTexture is not null)
        {
            PuddleMirrors.Of(Runtime).Forget(m_ReflectionTexture);
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }
        foreach (var kv in m_ReflectionCameras)
            if (!kv.Value.IsDestroyed) Runtime.DestroyNow(kv.Value.GameObject);
        m_ReflectionCameras.Clear();
    }
}
