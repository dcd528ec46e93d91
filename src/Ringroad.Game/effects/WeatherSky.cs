using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// The sky that goes with the weather: grey and misty in rain, white and hazy in snow, ochre and
/// close in a sand storm, and a clear night with the polar lights when none of the three is on.
/// Watches the effect objects, so it follows whatever switches them (the weather panel, a script).
/// </summary>
public sealed class WeatherSky : Behaviour
{
    public GameObject? rain;
    public GameObject? snow;
    public GameObject? sandStorm;
    /// <summary>Shown only under the clear night sky.</summary>
    public GameObject? polarLights;
    /// <summary>The sun, dimmed with the weather.</summary>
    public Light? sun;

    /// <summary>0 clear night with polar lights, 1 rain, 2 snow, 3 sand storm.</summary>
    public int current = -1;

    private float sunIntensity = 1f;

    private readonly record struct Look(Color Top, Color Horizon, Color Ground, Color Fog, float FogStart, float FogEnd, Color Ambient, float Sun, float Glow);

    private static readonly Look[] looks =
    {
        new(new Color(0.02f, 0.04f, 0.12f), new Color(0.08f, 0.14f, 0.22f), new Color(0.05f, 0.06f, 0.08f), new Color(0.06f, 0.1f, 0.16f), 90f, 420f, new Color(0.16f, 0.2f, 0.3f), 0.12f, 0f),
        new(new Color(0.34f, 0.37f, 0.42f), new Color(0.58f, 0.6f, 0.64f), new Color(0.3f, 0.31f, 0.3f), new Color(0.52f, 0.55f, 0.59f), 15f, 160f, new Color(0.4f, 0.42f, 0.46f), 0.55f, 0.1f),
        new(new Color(0.45f, 0.5f, 0.58f), new Color(0.7f, 0.73f, 0.78f), new Color(0.82f, 0.84f, 0.87f), new Color(0.72f, 0.75f, 0.8f), 10f, 150f, new Color(0.6f, 0.63f, 0.68f), 0.75f, 0.2f),
        new(new Color(0.6f, 0.45f, 0.26f), new Color(0.8f, 0.62f, 0.38f), new Color(0.55f, 0.42f, 0.28f), new Color(0.78f, 0.6f, 0.38f), 5f, 90f, new Color(0.55f, 0.45f, 0.33f), 0.6f, 0.3f),
    };

    protected override void OnStart()
    {
        if (sun is not null) sunIntensity = sun.intensity;
        Apply();
    }

    protected override void OnFrame()
    {
        if (Wanted() != current) Apply();
    }

    private int Wanted()
    {
        if (IsOn(rain)) return 1;
        if (IsOn(snow)) return 2;
        if (IsOn(sandStorm)) return 3;
        return 0;
    }

    private static bool IsOn(GameObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;

    private void Apply()
    {
        current = Wanted();
        var look = looks[current];
        var s = Runtime.RenderSettings;
        s.SkyTop = look.Top;
        s.SkyHorizon = look.Horizon;
        s.GroundColor = look.Ground;
        s.Fog = true;
        s.FogColor = look.Fog;
        s.FogStart = look.FogStart;
        s.FogEnd = look.FogEnd;
        s.AmbientColor = look.Ambient;
        s.SunGlow = look.Glow;
        if (sun is not null) sun.intensity = sunIntensity * look.Sun;
        polarLights?.SetActive(current == 0);
    }
}
