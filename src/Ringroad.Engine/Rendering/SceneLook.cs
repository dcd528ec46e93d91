using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>A scene's look, from scene data: written into the runtime's render settings when the scene starts.</summary>
public sealed class SceneLook : Behaviour
{
    private static readonly RenderSettings Defaults = new();

    public Color ambientColor = Defaults.AmbientColor;
    public bool fog = Defaults.Fog;
    public Color fogColor = Defaults.FogColor;
    public float fogStart = Defaults.FogStart;
    public float fogEnd = Defaults.FogEnd;
    public Color skyTop = Defaults.SkyTop;
    public Color skyHorizon = Defaults.SkyHorizon;
    public Color groundColor = Defaults.GroundColor;
    public float sunGlow = Defaults.SunGlow;
    /// <summary>Drawn as the sky instead of the gradient (null keeps the gradient).</summary>
    public Material? skybox;

    protected override void OnCreate() => Apply(Runtime.RenderSettings);

    public void Apply(RenderSettings s)
    {
        s.AmbientColor = ambientColor;
        s.Fog = fog;
        s.FogColor = fogColor;
        s.FogStart = fogStart;
        s.FogEnd = MathF.Max(fogEnd, fogStart + 0.01f);
        s.SkyTop = skyTop;
        s.SkyHorizon = skyHorizon;
        s.GroundColor = groundColor;
        s.SunGlow = MathF.Max(0f, sunGlow);
        s.Skybox = skybox;
    }
}
