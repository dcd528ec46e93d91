/*
 * Toggles the arrow object on a repeating timer that first fires after half a second.
 */
using Ringroad.Engine.Core;

namespace Ringroad.Game.guidance;

/// <summary>Blinks an arrow: half a second shown, half a second hidden.</summary>
public sealed class ArrowScript : Behaviour
{
    public const float Period = 0.5f;

    /// <summary>
    /// Holds what the next call does, not the present state: if it starts false, the first call
    /// hides the arrow.
    /// </summary>
    public bool isarrowTrue;
    public GameObject? arrow;

    protected override void OnStart() => InvokeRepeating(nameof(Arrows), Period, Period);

    public void Arrows()
    {
        if (isarrowTrue)
        {
            arrow?.SetActive(true);
            isarrowTrue = false;
        }
        else
        {
            arrow?.SetActive(false);
            isarrowTrue = true;
        }
    }
}
