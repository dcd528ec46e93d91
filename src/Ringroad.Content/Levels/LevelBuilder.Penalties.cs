using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Levels;

// What the vehicle can crash into: fences (a touch ends a pro level) and solid props (a hard hit costs
// the crash penalty). Bushes stay soft: the vehicle drives through them.
public sealed partial class LevelBuilder
{
    /// <summary>Tag of fence segments: the crash penalty leaves them to their own rule.</summary>
    public const string FenceTag = "Fence";
    /// <summary>Tag of solid props, which the player's crash penalty counts.</summary>
    public const string PropTag = "Prop";

    /// <summary>Makes a fence segment solid along its rails and arms its pro-mode rule.</summary>
    private static GameObject ArmFence(GameObject fence)
    {
        fence.Tag = FenceTag;
        var box = fence.AddComponent<BoxCollider>();
        box.center = new Vector3(RoadsideModels.FenceLength / 2, 0.6f, 0.04f);
        box.size = new Vector3(RoadsideModels.FenceLength, 1.2f, 0.25f);
        fence.AddComponent<fenceScript>();
        return fence;
    }

    /// <summary>
    /// Gives a prop a box the vehicle hits: a tree's trunk, or the whole of a house or rock. Houses also log
    /// what hits them, which helps when tuning the crash penalty.
    /// </summary>
    private static GameObject SolidProp(GameObject prop, string kind)
    {
        if (kind == "bush" || LocalBounds(prop.Transform, prop.Transform.FindDeep("Trunk") ?? prop.Transform.FindDeep("Tower")) is not { } b) return prop;
        prop.Tag = PropTag;
        var box = prop.AddComponent<BoxCollider>();
        box.center = b.Center;
        box.size = b.Max - b.Min;
        if (kind == "house") prop.AddComponent<collisionScript>();
        return prop;
    }

    /// <summary>The bounds, in <paramref name="root"/>'s space, of the meshes at and below <paramref name="part"/> (the root when null).</summary>
    private static Bounds? LocalBounds(Transform root, Transform? part)
    {
        Bounds? all = null;
        var toRoot = root.WorldToLocal;
        void Add(Transform t)
        {
            if (t.GameObject.GetComponent<MeshRenderer>()?.mesh is { } mesh)
            {
                var b = Bounds.Transform(new Bounds(mesh.BoundsMin, mesh.BoundsMax), t.LocalToWorld * toRoot);
                all = all is { } a ? new Bounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
            }
            for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i));
        }
        Add(part ?? root);
        return all;
    }
}
