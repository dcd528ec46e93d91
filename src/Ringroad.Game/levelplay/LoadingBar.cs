using System.Globalization;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The bar of the level's loading screen: its fill and percentage follow the controller's loading
/// <c>counter</c> (0 to 100), which the loading routine advances once a frame.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>Null: the level's controller.</summary>
    public GameControllerScript? controller;
    public Image? fill;
    public Text? percent;

    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + " %").ToArray();
    private int shown = -1;

    protected override void OnFrame()
    {
        var c = controller ?? GameControllerScript.Instance;
        if (c is null) return;
        float counter = float.IsFinite(c.counter) ? Math.Clamp(c.counter, 0f, 100f) : 0f;
        if (fill is not null) fill.fillAmount = counter / 100f;
        int whole = (int)counter;
        if (percent is not null && whole != shown) percent.text = Percents[whole];
        shown = whole;
    }
}
