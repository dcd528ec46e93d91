using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

public sealed partial class WatterPuddle
{
    /// <summary>
    /// Renders the scene mirrored about the puddle's surface, as the camera about to draw the puddle
    /// would see it in the water, into this puddle's texture, and hands that to the material.
    /// </summary>
    public void ReflectionPass()
    {
        var renderer = Renderer;
        if (!Enabled || renderer is null || renderer.sharedMaterial is not { } material || !renderer.Enabled) return;
        var source = Camera.Current;
        if (source is null) return;

        CreateWaterObjects(source, out var reflection);
        if (reflection is null) return;

        var pos = Transform.Position;
        var normal = Vector3.Normalize(Transform.Up);
        var settings = Runtime.RenderSettings;
        int oldPixelLightCount = settings.PixelLightCount;
        if (m_DisablePixelLights) settings.PixelLightCount = 0;

        UpdateCameraModes(source, reflection);

        float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
        var plane = new Vector4(normal, d);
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
        reflection.targetTexture = m_ReflectionTexture;
        reflection.clipRect = clipToPuddle && !SharesMaterial(material) ? ScreenRectOf(source, renderer.WorldBounds) : Camera.FullRect;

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
            material.SetTexture(ReflectionTexName, m_ReflectionTexture);
            material.SetFloat(ReflectionOnName, 1f);
            if (m_DisablePixelLights) settings.PixelLightCount = oldPixelLightCount;
            reflectionPasses++;
            reflectionMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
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
            m_ReflectionTexture?.Release();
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

    /// <summary>Takes the image off the material and removes the texture and every mirror camera.</summary>
    public void CleanUp()
    {
        var renderer = Renderer;
        if (renderer?.sharedMaterial is { } material)
        {
            material.SetTexture(ReflectionTexName, null);
            material.SetFloat(ReflectionOnName, 0f);
        }
        if (m_ReflectionTexture is not null)
        {
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }
        foreach (var kv in m_ReflectionCameras)
            if (!kv.Value.IsDestroyed) Runtime.DestroyNow(kv.Value.GameObject);
        m_ReflectionCameras.Clear();
    }
}
