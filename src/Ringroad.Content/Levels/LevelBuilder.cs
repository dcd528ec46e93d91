/*
 * Builds a level in two stages: the constructor settles the seed, the biome and the road's path,
 * then Build makes the objects under the root it is given. The terrain needs the road paths and
 * basins first, and later steps ask the road for positions and the terrain for heights. Fields
 * carry results between steps: the basins leave water levels for the fail areas, and lit ground
 * and lamp lights gather in lists for the final bake. New objects are put together loose and
 * handed over by Attach, while prefab copies come from Spawn already under their parent.
 */
using System.Globalization;
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Levels;

/// <summary>
/// Turns a layout into the level's objects under its root: terrain tiles and road (drawn and solid),
/// the rings cp1..cpN with their sequence, the finish, fail areas, hint zones, the spawn point,
/// scattered props, fences and animals. Road heights follow the ground's hills at the control points.
/// </summary>
public sealed partial class LevelBuilder
{
    private readonly LevelLayout layout;
    private readonly int seed;
    private readonly LevelKit kit;
    private readonly GameControllerScript? controller;
    private readonly Runtime runtime;
    private readonly Biome biome;
    private readonly RoadPath road;
    /// <summary>
    /// Null until Build sets them, so helpers that read the terrain or attach to the root only work
    /// from there on.
    /// </summary>
    private Terrain terrain = null!;
    private Transform root = null!;

    public LevelBuilder(LevelLayout layout, int seedOffset, LevelKit kit, GameControllerScript? controller, Runtime runtime)
    {
        this.layout = layout;
        // Hills, basins and prop scatter all draw on this one sum, so another offset gives the
        // same layout different ground and props.
        seed = layout.Seed + seedOffset;
        this.kit = kit;
        this.controller = controller;
        this.runtime = runtime;
        // Throws when no biome bears the layout's name. RoadHeights reads both seed and biome, so
        // they must be set before the road is made.
        biome = Biome.All.First(b => b.Name == layout.Biome);
        road = new RoadPath(RoadHeights(), layout.RoadWidth);
    }

    public LevelLayout Layout => layout;
    public RoadPath Road => road;
    /// <summary>The ground, once built.</summary>
    public Terrain Terrain => terrain;

    public void Build(Transform levelRoot)
    {
        root = levelRoot;
        // Side roads come before the terrain, which is shaped with them, and before props and
        // barriers, which keep clear of them.
        LaySideRoads();
        var roads = new List<RoadPath> { road };
        roads.AddRange(sideRoads);
        // Basins also fills waterLevels, which BuildFailAreas reads later. It works from noise and
        // road heights because no terrain exists yet.
        terrain = TerrainBuilder.Build(new TerrainSettings { Size = LayoutReader.TerrainSize, Seed = seed, Biome = biome, Basins = Basins() }, roads, "Terrain");
        BuildGround();
        BuildRoad();
        BuildSideRoads();
        BuildDrivingLine();
        BuildSpawn();
        BuildRings();
        BuildFinish();
        BuildFailAreas();
        BuildHints();
        BuildProps();
        BuildFences();
        BuildLamps();
        BuildPuddles();
        BuildSigns();
        BuildBarriers();
        BuildDust();
        BuildAnimals();
        BuildTraffic();
        BuildResetPoints();
        // Must follow the ground, road and lamp steps: a surface or light added to the lists after
        // this gets no share in the bake.
        BakeLampLight();
    }

    /// <summary>The ground's noise height under each control point, eased with its neighbours so the road rolls gently.</summary>
    private List<Vector3> RoadHeights()
    {
        var noise = new Noise(seed);
        var raw = layout.RoadPoints.Select(p => biome.Amplitude * noise.Fractal(p.X / biome.FeatureSize, p.Y / biome.FeatureSize, 4)).ToArray();
        var points = new List<Vector3>();
        for (int i = 0; i < raw.Length; i++)
        {
            // Weights 1-2-1, with an end point standing in for its missing neighbour: raw heights
            // 0, 4, 0 become 1, 2, 1.
            float h = (raw[Math.Max(0, i - 1)] + 2 * raw[i] + raw[Math.Min(raw.Length - 1, i + 1)]) / 4;
            points.Add(new Vector3(layout.RoadPoints[i].X, h, layout.RoadPoints[i].Y));
        }
        return points;
    }

    private void BuildGround()
    {
        var ground = Group("Ground");
        for (int k = 0; k < terrain.Tiles.Count; k++)
        {
            var tile = Surface(ground, terrain.Tiles[k], Terrain.Material, "ground");
            // Tiles and TileLods are matched by index.
            tile.GetComponent<MeshRenderer>()!.lod = terrain.TileLods[k];
            LitByLamps(tile);
        }
        // The tiles meet without cracks over the whole square: the sky behind them need not be drawn.
        var cover = ground.AddComponent<GroundCover>();
        // Opposite corners of the square in world space. A root turned half round would swap them,
        // so min and max are picked per axis below.
        var a = ground.Transform.TransformPoint(new Vector3(terrain.Origin.X, terrain.Lowest, terrain.Origin.Y));
        var b = ground.Transform.TransformPoint(new Vector3(terrain.Origin.X + terrain.Size, terrain.Lowest, terrain.Origin.Y + terrain.Size));
        cover.min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z));
        cover.max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
        cover.lowest = a.Y;
    }

    private void BuildRoad()
    {
        var group = Group("Road");
        var meshes = RoadBuilder.Build(road, "Road");
        foreach (var m in meshes.Surface) LitByLamps(Surface(group, m, RoadMeshes.SurfaceMaterial, "ground"));
        foreach (var m in meshes.Shoulders) LitByLamps(Surface(group, m, RoadMeshes.ShoulderMaterial, "ground"));
        // Markings are only drawn: the surface beneath already has the collider. They still take
        // the lamp light, or they would not match the road at night.
        foreach (var m in meshes.Markings) LitByLamps(Drawn(group, m, RoadMeshes.MarkingMaterial));
    }

    private void BuildSpawn()
    {
        var (point, _) = road.At(layout.Start);
        var spawn = Detached("Start", "Instantiation_Point");
        spawn.Transform.LocalPosition = point + new Vector3(0, RoadBuilder.Lift + 1f, 0);
        spawn.Transform.LocalEulerAngles = new Vector3(0, Heading(layout.Start), 0);
        Attach(spawn, root);
    }

    private void BuildRings()
    {
        var group = Detached("Rings");
        var sequence = group.AddComponent<TriggerPoint>();
        // One empty slot per ring, so the list's length equals the ring count from the start.
        sequence.cpoints = Enumerable.Repeat<GameObject?>(null, layout.Rings.Count).ToList();
        Attach(group, root);
        for (int i = 0; i < layout.Rings.Count; i++)
        {
            var (pos, yaw) = Place(layout.Rings[i]);
            var ring = Spawn("Ring", pos, yaw, group.Transform);
            ring.Name = "cp" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var trigger = ring.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(0, 3f, 0);
            // Reaches a metre past the road on either side; with the centre at 3, the box stands
            // from the ring's base to 6 m up.
            trigger.size = new Vector3(layout.RoadWidth + 2f, 6f, 2f);
            var audio = ring.AddComponent<AudioSource>();
            audio.playOnAwake = false;
            var script = ring.AddComponent<CollisionScript>();
            script.ring = ring;
            script.ringaudiosource = audio;
            // Stays null when the kit has no clip of that name; empty entries in the clip list are
            // skipped.
            script.RingAudio = kit.clips.FirstOrDefault(c => c?.Name == "ring_chime");
            script.triggerScript = sequence;
        }
    }

    private void BuildFinish()
    {
        var (pos, yaw) = Place(layout.Finish);
        var arch = Spawn("FinishArch", pos, yaw, root);
        arch.Name = "Finish";
        DressFinish(arch);
        var area = Detached("FinishArea");
        var trigger = area.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 3f, 0);
        // Two metres past the road on either side, and four metres before and behind the arch.
        trigger.size = new Vector3(layout.RoadWidth + 4f, 6f, 8f);
        var complete = area.AddComponent<LevelCompleteScript>();
        complete.gamemanagerScript = controller;
        var particles = Detached("Celebration");
        // Switched off before the particle system is added, so the celebration waits until
        // something activates it.
        particles.SetActive(false);
        particles.AddComponent<ParticleSystem>();
        particles.Transform.SetParent(area.Transform, false);
        particles.Transform.LocalPosition = new Vector3(0, 6f, 0);
        complete.Particles = particles;
        Attach(area, arch.Transform);
    }

    // ---- placing ----

    /// <summary>Where a road spot is (on the road surface, or on the ground for a free point) and which way the road runs there.</summary>
    private (Vector3 Position, float Yaw) Place(RoadSpot spot)
    {
        if (spot.At is { } s)
        {
            var (point, _) = road.At(s);
            return (point + new Vector3(0, RoadBuilder.Lift, 0), Heading(s));
        }
        // A spot without a road distance must have a point; with neither, this throws.
        var p = spot.Point!.Value;
        var (distance, height) = road.Nearest(p.X, p.Y);
        // The shoulders count as road here. Only a point beyond them asks the terrain, so such
        // spots can be placed only once it is built.
        float y = distance <= road.OuterHalfWidth ? height + RoadBuilder.Lift : terrain.HeightAt(p.X, p.Y);
        return (new Vector3(p.X, y, p.Y), Heading(NearestDistance(p)));
    }

    /// <summary>
    /// Compares the road's stored points in plan, ignoring height, and returns the road distance of
    /// the closest; on a tie the earlier one wins.
    /// </summary>
    private float NearestDistance(Vector2 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < road.Points.Count; i++)
        {
            float d = Vector2.DistanceSquared(p, new Vector2(road.Points[i].X, road.Points[i].Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return road.Distances[best];
    }

    /// <summary>The yaw in degrees that turns +Z along the road at distance <paramref name="s"/>.</summary>
    private float Heading(float s)
    {
        // Takes the chord from a metre behind to a metre ahead, cut short at the road's ends. A
        // chord along +X gives Atan2(1, 0), a yaw of 90.
        var (a, _) = road.At(MathF.Max(0, s - 1));
        var (b, _) = road.At(MathF.Min(road.Length, s + 1));
        var d = b - a;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    private GameObject Spawn(string prefab, Vector3 position, float yaw, Transform parent)
    {
        // A missing prefab stops the build with an error naming the level and the prefab.
        var template = kit.Prefab(prefab) ?? throw new Engine.Scenes.SceneDataException(new[] { $"{layout.Name}: the level kit has no prefab \"{prefab}\"" });
        var copy = runtime.Spawn(template, parent);
        // Local to the parent, yet most callers pass level coordinates: that holds because the
        // groups are left unmoved under the root.
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return copy;
    }

    private GameObject Group(string name)
    {
        var group = Detached(name);
        Attach(group, root);
        return group;
    }

    private GameObject Surface(GameObject parent, Mesh mesh, string material, string tag)
    {
        var o = Drawn(parent, mesh, material);
        o.Tag = tag;
        // The drawn mesh doubles as the collision shape, so wheels meet exactly what is seen.
        o.AddComponent<MeshCollider>().mesh = mesh;
        return o;
    }

    private GameObject Drawn(GameObject parent, Mesh mesh, string material)
    {
        var o = Detached(mesh.Name);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = kit.Material(material);
        Attach(o, parent.Transform);
        return o;
    }

    private static GameObject Detached(string name, string tag = "Untagged") => new(name) { Tag = tag };

    /// <summary>
    /// Takes the object with its children, so parts joined by SetParent beforehand come along.
    /// </summary>
    private void Attach(GameObject obj, Transform parent) => runtime.AddTree(obj, parent);
}
