using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The icons of the indicator, hazard and head-light buttons light up like the lamps on a dashboard:
/// an indicator's arrow blinks with its lamps, the hazard triangle while both blink, the head-light
/// icon while the lights are on. Otherwise the lamps stay dim and the head-light icon white.
/// </summary>
public sealed class Telltales : Behaviour
{
    /// <summary>Null: the level's controller.</summary>
    public GameControllerScript? controller;
    public Image? leftIcon;
    public Image? rightIcon;
    public Image? hazardIcon;
    public Image? lightsIcon;
    public Color indicatorLit = new(0.45f, 1f, 0.55f, 1f);
    public Color hazardLit = new(1f, 0.42f, 0.36f, 1f);
    public Color lightsLit = new(0.55f, 0.82f, 1f, 1f);
    public Color lightsOff = Color.White;
    /// <summary>How much of its colour a dark lamp shows.</summary>
    public float dimAlpha = 0.4f;

    // Late, so the lamps have blinked this frame before the icons follow them.
    protected override void OnLateFrame()
    {
        var lights = (controller ?? GameControllerScript.Instance)?.playerLights;
        if (lights is null) return;
        var state = lights.indicatorState;
        bool left = Lit(lights.leftInd) && state is LightController.IndState.LeftInd or LightController.IndState.DoubleInd;
        bool right = Lit(lights.rightInd) && state is LightController.IndState.RightInd or LightController.IndState.DoubleInd;
        Show(leftIcon, left ? indicatorLit : Dim(indicatorLit));
        Show(rightIcon, right ? indicatorLit : Dim(indicatorLit));
        Show(hazardIcon, state == LightController.IndState.DoubleInd && left ? hazardLit : Dim(hazardLit));
        Show(lightsIcon, lights.isLightOn ? lightsLit : lightsOff);
    }

    private static bool Lit(GameObject? lamp) => lamp is { IsDestroyed: false, ActiveSelf: true };

    private Color Dim(Color lit) => lit with { A = lit.A * dimAlpha };

    private static void Show(Image? icon, Color wanted)
    {
        if (icon is not null && icon.color != wanted) icon.color = wanted;
    }
}
