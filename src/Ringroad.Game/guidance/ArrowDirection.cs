/*
 * Turns the arrow each frame toward target[s], where s is the stage read from the store, and
 * leaves it alone for stages outside 0 to 3. While the stage is 0, PlaceForLevel runs first and
 * can move the arrow, change its turning speed or advance the stage. OnStart puts the stage and
 * camera keys back to 0, so a start begins at the first target.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.guidance;

/// <summary>
/// A direction arrow for up to four stages of "Counter_arrow". On stage 0 it first applies the
/// per-level placement chosen by "loadlevel" (which the game leaves at 0, so nothing happens there).
/// </summary>
public sealed class ArrowDirection : Behaviour
{
    public GameObject?[] player = Array.Empty<GameObject?>();
    public Transform?[] target = Array.Empty<Transform?>();
    public float rotationSpeed;

    protected override void OnStart()
    {
        Runtime.Store.Write(StoreKeys.CounterArrow, 0);
        Runtime.Store.Write(StoreKeys.CameraForward, 0);
        rotationSpeed = 3f;
    }

    protected override void OnFrame()
    {
        var store = Runtime.Store;
        int s = store.Read(StoreKeys.CounterArrow);
        if (s < 0 || s > 3) return;
        if (s == 0) PlaceForLevel(store.Read(StoreKeys.LoadLevelArrows));
        var goal = ArrowTurn.At(target, s);
        if (ArrowTurn.IsSet(goal)) ArrowTurn.Toward(Transform, goal!, rotationSpeed, Time.DeltaTime);
    }

    private void PlaceForLevel(int level)
    {
        var anchor = ArrowTurn.At(player, 0);
        switch (level)
        {
            case 1 or 10:
                Runtime.Log.Info("dino level 1");
                PlaceAt(anchor, new Vector3(2, 5, 3));
                break;
            case 2 or 4 or 7 or 9:
                Runtime.Log.Info("truck level");
                PlaceAt(anchor, Runtime.Store.Read(StoreKeys.CameraForward) == 0 ? new Vector3(2, 10, 0) : new Vector3(0, 4, 15));
                break;
            case 5: PlaceAt(anchor, new Vector3(0, 4, -3)); break;
            case 6: PlaceAt(anchor, new Vector3(4, 4, 3)); break;
            // The faster turn lasts beyond stage 0, since only OnStart sets the speed back to 3.
            case 3: rotationSpeed = 6f; break;
            // OnFrame has already read s as 0, so this frame still aims at target[0]; the next
            // reads 2, aims at target[2] and skips placement.
            case 8: Runtime.Store.Write(StoreKeys.CounterArrow, 2); break;
        }
    }

    /// <summary>
    /// The offset is in world axes, so it does not turn with the anchor.
    /// </summary>
    private void PlaceAt(GameObject? anchor, Vector3 offset)
    {
        if (anchor is null || anchor.IsDestroyed) return;
        Transform.Position = anchor.Transform.Position + offset;
    }
}
