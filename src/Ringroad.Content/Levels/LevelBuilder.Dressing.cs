using System.Globalization;
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.actors;

namespace Ringroad.Content.Levels;

// What dresses the road: signposts pointing to the finish, the finish banner's glow, barriers along the
// drops and the water, dust on the dirt stretches and the windmills' sails.
public sealed partial class LevelBuilder
{
    /// <summary>Tag and name of the point the signposts point at (above the finish).</summary>
    public const string EndPointsTag = "endPoints";
    /// <summary>Tag of the barriers along drops and quays, which the crash penalty counts.</summary>
    public const string BarrierTag = "Barrier";
    /// <summary>Metres of road between signposts.</summary>
    public const float SignSpacing = 160f;
    /// <summary>The rim of a drop or of water gets barriers where it is within this many metres of the road's edge.</summary>
    public const float BarrierReach = 22f;
    public const float BarrierLength = 2.6f;
    /// <summary>Length of one dust volume: the dust rises where the vehicle enters it.</summary>
    public const float DustVolumeLength = 12f;
    /// <summary>Windmill sails turn this many degrees a frame.</summary>
    public const float SailSpeed = 1.2f;

    private static readonly Color DustColour = new(0.74f, 0.63f, 0.47f, 0.7f);

    /// <summary>The finish's banner glows as it scrolls, and the signposts' target hangs over the arch.</summary>
    private void DressFinish(GameObject arch)
    {
        if (arch.Transform.FindDeep("Banner") is { } banner) banner.GameObject.AddComponent<RotateGlow>();
        var end = Detached(EndPointsTag, EndPointsTag);
        end.Transform.LocalPosition = new Vector3(0, 3f, 0);
        Attach(end, arch.Transform);
    }

    /// <summary>A signpost beside the road every <see cref="SignSpacing"/> metres, its finger turning to the finish.</summary>
    private void BuildSigns()
    {
        var group = Group("Signs");
        var (finishAt, _) = Place(layout.Finish);
        int n = 0;
        for (float s = layout.Start + 25f; s < road.Length - 40f; s += SignSpacing)
        {
            var (centre, right) = road.At(s);
            var foot = centre + right * (road.OuterHalfWidth + 3.5f);
            if (InFailArea(foot.X, foot.Z) || Vector3.Distance(foot, finishAt) < 40f) continue;
            var sign = Spawn("Signpost", terrain.PointAt(foot.X, foot.Z), Heading(s), group.Transform);
            sign.Name = "Sign " + (++n).ToString(CultureInfo.InvariantCulture);
            sign.Transform.FindDeep("Finger")?.GameObject.AddComponent<lookAt>();
        }
    }

    /// <summary>
    /// Barriers along the rim of every drop and stretch of water (the quays) where it comes within
    /// <see cref="BarrierReach"/> metres of the road's edge, a little outside the area, facing along the rim.
    /// </summary>
    private void BuildBarriers()
    {
        var group = Group("Barriers");
        int n = 0;
        foreach (var area in layout.FailAreas)
        {
            if (area.Kind == "bounds") continue;
            var h = area.Size / 2 + new Vector2(0.8f);
            // The rim clockwise from the near-left corner, one edge at a time.
            var corners = new[] { new Vector2(-h.X, -h.Y), new Vector2(-h.X, h.Y), new Vector2(h.X, h.Y), new Vector2(h.X, -h.Y) };
            for (int e = 0; e < 4; e++)
            {
                var from = area.Centre + corners[e];
                var to = area.Centre + corners[(e + 1) % 4];
                float length = Vector2.Distance(from, to);
                var along = (to - from) / length;
                float yaw = MathF.Atan2(-along.Y, along.X) * 180f / MathF.PI;
                for (float t = BarrierLength / 2; t + BarrierLength / 2 <= length; t += BarrierLength)
                {
                    var p = from + along * t;
                    if (MathF.Abs(p.X) > LayoutReader.Limit || MathF.Abs(p.Y) > LayoutReader.Limit || InFailArea(p.X, p.Y)) continue;
                    float d = road.Nearest(p.X, p.Y).Distance - road.OuterHalfWidth;
                    if (d < 1.5f || d > BarrierReach || !ClearOfSideRoads(p.X, p.Y)) continue;
                    var barrier = Spawn("Barrier", terrain.PointAt(p.X, p.Y), yaw, group.Transform);
                    barrier.Name = "Barrier " + (++n).ToString(CultureInfo.InvariantCulture);
                    barrier.Tag = BarrierTag;
                    var box = barrier.AddComponent<BoxCollider>();
                    box.center = new Vector3(0, 0.55f, 0);
                    box.size = new Vector3(BarrierLength, 1.1f, 0.25f);
                }
            }
        }
    }

    /// <summary>Trigger volumes along each dust stretch; a vehicle entering one throws up a puff of dust.</summary>
    private void BuildDust()
    {
        if (layout.Dust.Count == 0) return;
        var group = Group("Dust");
        int n = 0;
        foreach (var stretch in layout.Dust)
            for (float s = stretch.From; s + DustVolumeLength / 2 <= stretch.To; s += DustVolumeLength)
            {
                float at = MathF.Min(road.Length, s + DustVolumeLength / 2);
                var (centre, _) = road.At(at);
                var volume = Detached("Dust " + (++n).ToString(CultureInfo.InvariantCulture));
                volume.Transform.LocalPosition = centre + new Vector3(0, RoadBuilder.Lift, 0);
                volume.Transform.LocalEulerAngles = new Vector3(0, Heading(at), 0);
                var box = volume.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = new Vector3(0, 1.5f, 0);
                box.size = new Vector3(road.OuterHalfWidth * 2, 3f, DustVolumeLength);
                volume.AddComponent<Dust>();
                var puff = Detached("Puff");
                puff.Transform.SetParent(volume.Transform, false);
                var p = puff.AddComponent<ParticleSystem>();
                p.playOnAwake = false;
                p.loop = false;
                p.emissionRate = 0;
                p.maxParticles = 96;
                p.startLifetime = 2.2f;
                p.lifetimeVariation = 0.5f;
                p.startSpeed = 3f;
                p.speedVariation = 0.8f;
                p.spreadAngle = 55f;
                // Up and back along the road, out from under the vehicle.
                p.direction = Vector3.Normalize(new Vector3(0, 1f, -0.8f));
                p.emitBox = new Vector3(2.5f, 0.2f, 2.5f);
                p.startSize = 1.0f;
                p.endSize = 4.5f;
                p.startColor = DustColour;
                p.endColor = DustColour with { A = 0 };
                p.drag = 1.2f;
                p.randomSeed = n;
                Attach(volume, group.Transform);
            }
    }

    /// <summary>A windmill's sails turn about their hub.</summary>
    private static void TurnSails(GameObject windmill)
    {
        if (windmill.Transform.FindDeep("Rotor") is { } rotor) rotor.GameObject.AddComponent<csRotate>().ZRotateSpeed = SailSpeed;
    }
}
