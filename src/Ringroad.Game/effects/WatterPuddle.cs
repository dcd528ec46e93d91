using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// A puddle on the road: it mirrors the scene about its own surface (the reflection pass, run whenever
/// a camera is about to draw it) and shows two ripple rings that restart when their tracked objects
/// drive or walk through its trigger volume. The puddle object belongs on layer 4, which the mirror
/// never shows, so it does not try to reflect itself. Its texture and the main camera's mirror camera
/// are made when it starts and kept while it is switched off, so play that turns puddles on and off
/// makes nothing new.
/// </summary>
public sealed partial class WatterPuddle : Behaviour
{
    /// <summary>The layer the mirror leaves out; puddles sit on it.</summary>
    public const int WaterLayer = 4;

    // ---- reflection ----
    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public int m_ReflectLayers = -1;

    /// <summary>One hidden mirror camera per camera that has drawn this puddle (the main camera's made at start).</summary>
    public Dictionary<Camera, Camera> m_ReflectionCameras = new();
    public RenderTexture? m_ReflectionTexture;
    public int m_OldReflectionTextureSize;

    // ---- ripples ----
    public Transform? transform1;
    public Transform? transform2;
    public Collider? soldierCollider;
    public float timeWave = 2f;
    public float scaleWave = 2f;
    public float scaleStart = 0.1f;
    public float coefWaterScale;
    public float wave1Scale, wave2Scale;
    public float wave1Alpha, wave2Alpha;
    public bool wave1Update, wave2Update;
    public Vector3 positionTransf1, positionTransf2;
    public float _currentWave1Time, _currentWave2Time;

    /// <summary>Mirror renders made, and the time they took on this thread, since the puddle was made (for the bench).</summary>
    public int reflectionPasses;
    public double reflectionMilliseconds;

    public const string ReflectionTexName = "_ReflectionTex";
    public const string Ring1Name = "_DataTransf1";
    public const string Ring2Name = "_DataTransf2";
    /// <summary>1 while this puddle's image is on the material, so a pond that shares it without a mirror draws plain water.</summary>
    public const string ReflectionOnName = "_ReflectionOn";

    protected override void OnCreate()
    {
        PuddleShader.EnsureRegistered();
        // A copy of a placed puddle starts with nothing of its original's: its own table, no texture.
        m_ReflectionCameras = new Dictionary<Camera, Camera>();
        m_ReflectionTexture = null;
        m_OldReflectionTextureSize = 0;
    }

    protected override void OnEnabled() => PuddleMirrors.Of(Runtime).Add(this);

    protected override void OnStart()
    {
        StartRipples();
        PrepareMirror();
    }

    protected override void OnFrame() => UpdateRipples(Time.DeltaTime);

    protected override void OnTriggerEnter(Collider other) => RestartRipplesFor(other);

    protected override void OnAboutToDraw() => ReflectionPass();

    protected override void OnDisabled()
    {
        PuddleMirrors.Of(Runtime).Remove(this);
        TakeImageOff();
    }

    protected override void OnDestroyed() => CleanUp();

    private MeshRenderer? Renderer => GetComponent<MeshRenderer>();
}
