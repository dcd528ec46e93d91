/*
 * Keeps the arrow over the truck and turns it toward the current stage's target, swapping marker
 * and navigator objects as the stage rises. The position is set before the turn, so the aim is
 * worked out from where the arrow hovers in this frame. A missing truck, target or list entry
 * skips only its own step.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.guidance;

/// <summary>
/// The arrow that hovers above the vehicle and points at the goal of the current "Counter_arrow"
/// stage (0 to 3), showing that stage's marker and navigator objects in place of the last stage's.
/// </summary>
public sealed class ArrowDirection21 : Behaviour
{
    public static readonly Vector3 HoverOffset = new(-2f, 8f, -2f);

    public GameObject? truck;
    public Transform?[] target = Array.Empty<Transform?>();
    public GameObject?[] arrow_points = Array.Empty<GameObject?>();
    public GameObject?[] navigator = Array.Empty<GameObject?>();
    public float rotationSpeed;
    public int i;

    protected override void OnStart()
    {
        Runtime.Store.Write(StoreKeys.CounterArrow, 0);
        i = 1;
        rotationSpeed = 3f;
    }

    protected override void OnFrame()
    {
        // The field i stays at the array length afterwards, so this hides markers 1 and up on the
        // first frame only; marker 0 keeps its state.
        while (i < arrow_points.Length)
        {
            ArrowTurn.At(arrow_points, i)?.SetActive(false);
            i++;
        }
        if (truck is not null && !truck.IsDestroyed) Transform.Position = truck.Transform.Position + HoverOffset;

        var store = Runtime.Store;
        if (store.Read(StoreKeys.CounterArrow) == 0)
        {
            TurnToward(0);
            return;
        }
        int s = store.Read(StoreKeys.CounterArrow);
        if (s < 1 || s > 3) return;
        // Only the entry just before is hidden, so the stage is expected to rise by one: at stage
        // 2, entry 1 goes off and entry 2 on.
        ArrowTurn.At(navigator, s - 1)?.SetActive(false);
        ArrowTurn.At(navigator, s)?.SetActive(true);
        ArrowTurn.At(arrow_points, s - 1)?.SetActive(false);
        ArrowTurn.At(arrow_points, s)?.SetActive(true);
        TurnToward(s);
    }

    private void TurnToward(int stage)
    {
        var goal = ArrowTurn.At(target, stage);
        if (ArrowTurn.IsSet(goal)) ArrowTurn.Toward(Transform, goal!, rotationSpeed, Time.DeltaTime);
    }
}
