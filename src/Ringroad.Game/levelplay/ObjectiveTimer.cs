using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.levelplay;

/// <summary>
/// A bar on the objective screen that runs down over the seconds the screen stays up on its own, so the
/// player sees the control selection coming. Counted in game time from the scene start, as the controller's
/// delayed switch to the control selection is.
/// </summary>
public sealed class ObjectiveTimer : Behaviour
{
    public Image? bar;
    public float seconds = 15f;

    private double startedAt;

    protected override void OnStart() => startedAt = Time.TimeAsDouble;

    protected override void OnFrame()
    {
        if (bar is null) return;
        float left = seconds > 0f ? 1f - (float)((Time.TimeAsDouble - startedAt) / seconds) : 0f;
        bar.fillAmount = Math.Clamp(left, 0f, 1f);
    }
}
