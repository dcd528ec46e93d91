using Ringroad.Engine.Core;

namespace Ringroad.Game.levelplay;

/// <summary>
/// A hint banner that a hint zone shows goes away by itself after a while, so the words do not stay over
/// the road for the rest of the level when the vehicle passes the zone only once.
/// </summary>
public sealed class HintTimeout : Behaviour
{
    public float seconds = 8f;

    protected override void OnEnabled()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => GameObject.SetActive(false);
}
