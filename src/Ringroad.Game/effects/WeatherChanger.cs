using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.effects;

/// <summary>A row of four buttons at the top of the screen that switches the weather effects.</summary>
public sealed class WeatherChanger : Behaviour
{
    public const string RainLabel = "Rain", SnowLabel = "Snow", SandStormLabel = "Sand Storm", PolarLightsLabel = "Polar Lights";

    public GameObject? effect1;
    public GameObject? effect2;
    public GameObject? effect3;
    /// <summary>A fourth effect the panel leaves alone.</summary>
    public GameObject? effect4;
    /// <summary>Pixels from the top and the left of the screen to the row, so a scene can keep it clear of its own controls.</summary>
    public float top = 20f, left;

    protected override void OnGui()
    {
        Gui.Space(top);
        Gui.BeginHorizontal();
        if (left > 0) Gui.Space(left);
        if (Gui.LayoutButton(RainLabel)) Rain();
        if (Gui.LayoutButton(SnowLabel)) Snow();
        if (Gui.LayoutButton(SandStormLabel)) SandStorm();
        if (Gui.LayoutButton(PolarLightsLabel)) PolarLights();
        Gui.EndHorizontal();
    }

    public void Rain()
    {
        if (Switch(effect2, nameof(effect2), false) && Switch(effect3, nameof(effect3), false)) Switch(effect1, nameof(effect1), true);
    }

    public void Snow()
    {
        if (Switch(effect1, nameof(effect1), false) && Switch(effect3, nameof(effect3), false)) Switch(effect2, nameof(effect2), true);
    }

    public void SandStorm()
    {
        if (Switch(effect1, nameof(effect1), false) && Switch(effect2, nameof(effect2), false)) Switch(effect3, nameof(effect3), true);
    }

    public void PolarLights()
    {
        if (Switch(effect1, nameof(effect1), false) && Switch(effect2, nameof(effect2), false)) Switch(effect3, nameof(effect3), false);
    }

    // A missing effect stops the button's action there; what was switched before stays switched.
    private bool Switch(GameObject? effect, string field, bool on)
    {
        if (effect is null || effect.IsDestroyed)
        {
            Runtime.Log.Warning($"WeatherChanger \"{GameObject.Path}\": {field} is not set");
            return false;
        }
        effect.SetActive(on);
        return true;
    }
}
