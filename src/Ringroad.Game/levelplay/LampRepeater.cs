using Ringroad.Engine.Core;

namespace Ringroad.Game.levelplay;

/// <summary>
/// Lamps that blink with others: each lamp of <see cref="repeaters"/> is shown while the lamp at the same
/// place in <see cref="sources"/> is. A trailer's rear indicators repeat the truck's, which is what the
/// driver sees from behind.
/// </summary>
public sealed class LampRepeater : Behaviour
{
    public List<GameObject?> sources = new();
    public List<GameObject?> repeaters = new();

    // Late, so the lamps they repeat have blinked this frame.
    protected override void OnLateFrame()
    {
        int n = Math.Min(sources.Count, repeaters.Count);
        for (int i = 0; i < n; i++)
        {
            var source = sources[i];
            var repeater = repeaters[i];
            if (source is null || repeater is null || source.IsDestroyed || repeater.IsDestroyed) continue;
            if (repeater.ActiveSelf != source.ActiveSelf) repeater.SetActive(source.ActiveSelf);
        }
    }
}
