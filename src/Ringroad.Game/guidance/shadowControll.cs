/*
 * Looks up the shadow objects by tag two seconds after the start, then shows them on entering a
 * cityRoad trigger and hides them on leaving it. The trailer's shadow is handled only in scenes
 * outside levelsWithoutTrailer.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.guidance;

/// <summary>Shows the fake shadows while the vehicle is on a city road, and hides them when it leaves it.</summary>
public sealed class shadowControll : Behaviour
{
    public GameObject? truckShadow;
    public GameObject? trailerShadow;
    public bool activateTrigger;

    private static readonly string[] levelsWithoutTrailer = { "Level One", "Level Two", "Level Four", "Level Six", "Level Eight" };

    /// <summary>
    /// A scene name not in the list counts as a trailer level, so a new level without a trailer
    /// must be added there.
    /// </summary>
    private bool TrailerLevel => Array.IndexOf(levelsWithoutTrailer, Runtime.Scenes.CurrentName) < 0;

    protected override void OnStart()
    {
        activateTrigger = false;
        Invoke(nameof(assignShadowObjects), 2f);
    }

    public void assignShadowObjects()
    {
        truckShadow = Runtime.FindWithTag("truckShadow");
        if (TrailerLevel) trailerShadow = Runtime.FindWithTag("trailerShadow");
        activateTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Entries are ignored until the lookup has run; exits are not, as hiding an unset shadow
        // does nothing.
        if (other.Tag != "cityRoad" || !activateTrigger) return;
        truckShadow?.SetActive(true);
        if (TrailerLevel) trailerShadow?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "cityRoad") return;
        truckShadow?.SetActive(false);
        if (TrailerLevel) trailerShadow?.SetActive(false);
    }
}
