using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.effects;

/// <summary>
/// A teleport volume: whatever enters it is moved 2 m above the teleport whose <see cref="teleportID"/>
/// is this one's <see cref="targetID"/> (found among the objects tagged "TeleportObj"). A target of -1
/// links nowhere.
/// </summary>
public sealed class APETeleport : Behaviour
{
    public const string TeleportTag = "TeleportObj";
    public const float Lift = 2f;

    public int targetID = -1;
    public int teleportID = -1;
    public GameObject[] all_teleports = Array.Empty<GameObject>();

    private readonly List<GameObject> found = new();

    protected override void OnStart()
    {
        Runtime.Objects.FindAllWithTag(TeleportTag, found);
        all_teleports = found.ToArray();
        found.Clear();
    }

    protected override void OnTriggerEnter(Collider other) => Teleport(other.GameObject);

    /// <summary>Moves <paramref name="traveller"/> to the linked teleport (the last one, when several carry the target number).</summary>
    public void Teleport(GameObject traveller)
    {
        if (targetID < 0) return;
        for (int i = 0; i < all_teleports.Length; i++)
        {
            var t = all_teleports[i];
            if (t is null || t.IsDestroyed) continue;
            var port = t.GetComponent<APETeleport>();
            if (port is null)
            {
                Runtime.Log.Warning($"Teleport \"{GameObject.Path}\": \"{t.Path}\" is tagged \"{TeleportTag}\" but is no teleport");
                continue;
            }
            if (port.teleportID == targetID) traveller.Transform.Position = t.Transform.Position + new Vector3(0, Lift, 0);
        }
    }
}
