using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Content.FreeRoam;

/// <summary>
/// Sets its object down on the ground below (or above) it when the scene starts, lifted by
/// <see cref="lift"/>: scene data can place things on the open map's hills without knowing their heights.
/// Solid colliders only; the object's own colliders and its children's are no ground.
/// </summary>
public sealed class SetDownOnGround : Behaviour
{
    public float lift;

    protected override void OnStart()
    {
        if (Runtime.Physics is null) return;
        var p = Transform.Position;
        var from = new Vector3(p.X, 400f, p.Z);
        if (Physics.Raycast(Runtime, from, -Vector3.UnitY, out var hit, 800f, filter: c => !c.Transform.IsChildOf(Transform)))
            Transform.Position = new Vector3(p.X, hit.point.Y + lift, p.Z);
        else
            Runtime.Log.Warning($"{GameObject.Path}: no ground under ({p.X:0.#}, {p.Z:0.#}); left where it is");
    }
}
