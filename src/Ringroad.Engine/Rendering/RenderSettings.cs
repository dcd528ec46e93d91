namespace Ringroad.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog, sky colours. Reset when a scene loads; scene data may set them.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor = new(0.42f, 0.45f, 0.52f);
    public bool Fog = true;
    public Color FogColor = new(0.72f, 0.8f, 0.88f);
    public float FogStart = 60f;
    public float FogEnd = 420f;
    public Color SkyTop = new(0.28f, 0.5f, 0.85f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.93f);
    public Color GroundColor = new(0.35f, 0.34f, 0.3f);
    /// <summary>Strength of the glow around the sun in the sky gradient (0: none).</summary>
    public float SunGlow = 1f;
    /// <summary>Material drawn as the sky by cameras that clear to sky; null draws the gradient above.</summary>
    public Material? Skybox;

    /// <summary>The scene's unbroken ground, if it has one: the window's sky is left undrawn where it covers it.</summary>
    public GroundCover? Ground;

    /// <summary>How many point or spot lights light a surface per pixel (0 to 4).</summary>
    public int PixelLightCount = 4;

    /// <summary>Front faces are culled instead of back faces (mirror passes set this while they draw).</summary>
    public bool InvertCulling;

    public void Reset()
    {
        var d = new RenderSettings();
        AmbientColor = d.AmbientColor; Fog = d.Fog; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd;
        SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; GroundColor = d.GroundColor; SunGlow = d.SunGlow; Skybox = null; Ground = null; InvertCulling = false;
    }
}
