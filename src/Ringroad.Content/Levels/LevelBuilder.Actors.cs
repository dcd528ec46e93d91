using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;

namespace Ringroad.Content.Levels;

// The level's moving actors: the herd on its animal path, and traffic going round side roads of its own.
public sealed partial class LevelBuilder
{
    /// <summary>The side roads laid under the traffic loops (in layout order).</summary>
    private readonly List<RoadPath> sideRoads = new();

    public IReadOnlyList<RoadPath> SideRoads => sideRoads;

    /// <summary>A closed side road along each traffic loop, its heights from the ground's hills like the main road's.</summary>
    private void LaySideRoads()
    {
        var noise = new Noise(seed);
        foreach (var t in layout.Traffic)
        {
            var points = new List<Vector3>(t.Route.Count);
            foreach (var p in t.Route)
                points.Add(new Vector3(p.X, biome.Amplitude * noise.Fractal(p.X / biome.FeatureSize, p.Y / biome.FeatureSize, 4), p.Y));
            sideRoads.Add(new RoadPath(points, t.Width, closed: true));
        }
    }

    private void BuildSideRoads()
    {
        if (sideRoads.Count == 0) return;
        var group = Group("SideRoads");
        for (int i = 0; i < sideRoads.Count; i++)
        {
            var side = sideRoads[i];
            var meshes = RoadBuilder.Build(side, $"SideRoad {i + 1}");
            foreach (var m in meshes.Surface) LitByLamps(Surface(group, m, RoadMeshes.SurfaceMaterial, "ground"));
            foreach (var m in meshes.Shoulders) LitByLamps(Surface(group, m, RoadMeshes.ShoulderMaterial, "ground"));
            foreach (var m in meshes.Markings) LitByLamps(Drawn(group, m, RoadMeshes.MarkingMaterial));
        }
    }

    /// <summary>The herd stands where the layout puts it and walks the level's one animal path.</summary>
    private void BuildAnimals()
    {
        if (layout.Animals is not { } herd) return;
        var group = Group("Animals");
        var waypoints = new List<Vector3>(herd.Path.Count);
        foreach (var p in herd.Path) waypoints.Add(terrain.PointAt(p.X, p.Y));
        LevelActors.AnimalPath(runtime, group.Transform, waypoints);
        foreach (var animal in herd.Animals)
        {
            var prefab = kit.Prefab(animal.Kind == "cow" ? LevelActors.CowWalker : LevelActors.SheepWalker)
                ?? throw new Engine.Scenes.SceneDataException(new[] { $"{layout.Name}: the level kit has no walker for \"{animal.Kind}\"" });
            var first = herd.Path[0];
            float yaw = MathF.Atan2(first.X - animal.At.X, first.Y - animal.At.Y) * 180f / MathF.PI;
            LevelActors.Walker(runtime, prefab, group.Transform, terrain.PointAt(animal.At.X, animal.At.Y), yaw);
        }
    }

    /// <summary>One van a loop, driving its side road's middle in the direction the points are given.</summary>
    private void BuildTraffic()
    {
        if (layout.Traffic.Count == 0) return;
        var group = Group("Traffic");
        var prefab = kit.Prefab(LevelActors.TrafficVan)
            ?? throw new Engine.Scenes.SceneDataException(new[] { $"{layout.Name}: the level kit has no prefab \"{LevelActors.TrafficVan}\"" });
        for (int i = 0; i < layout.Traffic.Count; i++)
        {
            var side = sideRoads[i];
            // A route point a second of driving apart (the van takes the next one once a second), but at
            // least every 6 m, so it follows the bends rather than cutting them.
            float spacing = MathF.Max(6f, layout.Traffic[i].Speed);
            var route = new List<Vector3>();
            for (float s = 0; s < side.Length - spacing / 2; s += spacing)
            {
                var (p, _) = side.At(s);
                route.Add(p + new Vector3(0, RoadBuilder.Lift, 0));
            }
            LevelActors.Traffic(runtime, prefab, group.Transform, route, layout.Traffic[i].Speed).Name = $"Van {i + 1}";
        }
    }
}
