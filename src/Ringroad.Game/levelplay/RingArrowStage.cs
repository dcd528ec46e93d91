using Ringroad.Engine.Core;
using Ringroad.Game.frontend;
using Ringroad.Game.guidance;

namespace Ringroad.Game.levelplay;

/// <summary>
/// Moves the direction arrows on as the level's rings are passed: the arrow stage (under
/// <see cref="stageKey"/>, "Counter_arrow" or "Counter") is the number of rings passed so far, so an
/// arrow whose goal list is the rings in order points at the next ring. Once every ring is passed the
/// stage runs past the list and the arrows rest. An <see cref="arrow"/> given without goals gets the
/// rings as its goals on the first frame.
/// </summary>
public sealed class RingArrowStage : Behaviour
{
    public TriggerPoint? rings;
    public string stageKey = StoreKeys.CounterArrow;
    public ArrowDirection21? arrow;
    /// <summary>Rings passed since the level started.</summary>
    public int passed;

    private int lastIndex;
    private bool goalsFilled;

    protected override void OnStart()
    {
        if (stageKey != StoreKeys.CounterArrow && stageKey != StoreKeys.Counter)
        {
            Runtime.Log.Warning($"RingArrowStage \"{GameObject.Path}\": stage key \"{stageKey}\" is neither \"{StoreKeys.CounterArrow}\" nor \"{StoreKeys.Counter}\"; using \"{StoreKeys.CounterArrow}\"");
            stageKey = StoreKeys.CounterArrow;
        }
        passed = 0;
        lastIndex = rings?.index ?? 0;
    }

    protected override void OnFrame()
    {
        if (rings is null || rings.IsDestroyed) return;
        if (!goalsFilled) FillGoals();
        int index = rings.index;
        if (index == lastIndex) return;
        // The sequence counts up and starts over at 0 after its last ring.
        int count = Math.Max(1, rings.cpoints.Count);
        passed += index > lastIndex ? index - lastIndex : index - lastIndex + count;
        lastIndex = index;
        Runtime.Store.Write(stageKey, passed);
    }

    private void FillGoals()
    {
        goalsFilled = true;
        if (arrow is null || arrow.target.Length > 0) return;
        var list = rings!.cpoints;
        var goals = new Transform?[list.Count];
        for (int i = 0; i < goals.Length; i++) goals[i] = list[i]?.Transform;
        arrow.target = goals;
    }
}
