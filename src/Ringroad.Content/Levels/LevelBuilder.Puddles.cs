using System.Globalization;
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.effects;

namespace Ringroad.Content.Levels;

// Rain puddles lying on the road: mirrors with ripple rings, two at most mirroring at once (LevelPuddles).
public sealed partial class LevelBuilder
{
    /// <summary>The "Puddle" model is about this many metres across at scale 1.</summary>
    public const float PuddleModelSize = 3.1f;
    /// <summary>Layers a road puddle mirrors: all but the water's own layer 4 and the scenery layer 9.</summary>
    public const int PuddleReflectLayers = -513;
    /// <summary>Metres down the road from a puddle's middle to its trigger.</summary>
    public const float PuddleTriggerAhead = 1.2f;

    private void BuildPuddles()
    {
        if (layout.Puddles.Count == 0) return;
        var group = Detached("Puddles");
        var keeper = group.AddComponent<LevelPuddles>();
        keeper.controller = controller;
        keeper.mirrorMaterials = new[] { kit.Material("Water"), kit.Material("Water 2") };
        Attach(group, root);
        for (int i = 0; i < layout.Puddles.Count; i++)
        {
            var spot = layout.Puddles[i];
            var (centre, right) = road.At(spot.At);
            var puddle = Spawn("Puddle", centre + right * spot.Offset + new Vector3(0, RoadBuilder.Lift + 0.01f, 0), Heading(spot.At), group.Transform);
            puddle.Name = "Puddle " + (i + 1).ToString(CultureInfo.InvariantCulture);
            puddle.Layer = WatterPuddle.WaterLayer;
            // A little longer along the road than across, as water gathers in the wheel ruts.
            float k = spot.Size / PuddleModelSize;
            puddle.Transform.LocalScale = new Vector3(k, 1f, k * 1.3f);
            var trigger = puddle.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // Small across, so the ring starts in the water; tall enough to meet every truck's cab. A cab
            // reaches it a couple of metres ahead of the vehicle's own position, where the ring is centred,
            // so it sits a little down the road: a truck driving on throws its ring round the middle.
            trigger.center = new Vector3(0, 1.5f, PuddleTriggerAhead / (k * 1.3f));
            trigger.size = new Vector3(0.5f, 3f, 0.5f);
            var water = puddle.AddComponent<WatterPuddle>();
            water.m_ReflectLayers = PuddleReflectLayers;
        }
    }
}
