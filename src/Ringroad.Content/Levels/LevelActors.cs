using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Game.actors;

namespace Ringroad.Content.Levels;

/// <summary>
/// Places a level's moving actors: the animal path with its walkers (prefabs "CowWalker" and
/// "SheepWalker") and traffic vehicles (prefab "TrafficVan") driving route loops. Positions are world
/// points on the ground; the navigation grid is baked from the level's ground when the first agent
/// moves, so everything placed while the level is built is in it.
/// </summary>
public static class LevelActors
{
    public const string CowWalker = "CowWalker";
    public const string SheepWalker = "SheepWalker";
    public const string TrafficVan = "TrafficVan";

    /// <summary>
    /// The level's animal path: an object tagged "AnimalPath" at the first waypoint with the rest as
    /// its children. Every animal of the level walks it, and never to its last point, so the last
    /// point should be one the herd can do without.
    /// </summary>
    public static GameObject AnimalPath(Runtime runtime, Transform parent, IReadOnlyList<Vector3> waypoints)
    {
        if (waypoints.Count == 0) throw new ArgumentException("an animal path needs at least one point", nameof(waypoints));
        var root = new GameObject("Animal Path") { Tag = AnimalAI.PathTag };
        root.Transform.LocalPosition = waypoints[0];
        for (int i = 1; i < waypoints.Count; i++)
        {
            var w = new GameObject("W" + i.ToString(CultureInfo.InvariantCulture));
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = waypoints[i] - waypoints[0];
        }
        runtime.AddTree(root, parent);
        return root;
    }

    /// <summary>One walker standing at <paramref name="at"/>, turned <paramref name="yaw"/> degrees.</summary>
    public static GameObject Walker(Runtime runtime, GameObject prefab, Transform parent, Vector3 at, float yaw)
    {
        var copy = runtime.Spawn(prefab, parent);
        copy.Transform.LocalPosition = at;
        copy.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return copy;
    }

    /// <summary>
    /// A traffic vehicle driving round <paramref name="route"/> (at least two points) at
    /// <paramref name="speed"/> units a second, starting at the first point facing the second. The
    /// route is closed with a copy of its first point, since the vehicle never drives to the last
    /// entry of its route: so it goes round every point given.
    /// </summary>
    public static GameObject Traffic(Runtime runtime, GameObject prefab, Transform parent, IReadOnlyList<Vector3> route, int speed)
    {
        if (route.Count < 2) throw new ArgumentException("a traffic route needs at least two points", nameof(route));
        var points = new GameObject("Route");
        runtime.AddTree(points, parent);
        var list = new List<Transform>();
        for (int i = 0; i <= route.Count; i++)
        {
            var p = new GameObject("P" + i.ToString(CultureInfo.InvariantCulture));
            p.Transform.LocalPosition = route[i % route.Count];
            runtime.AddTree(p, points.Transform);
            list.Add(p.Transform);
        }
        var d = route[1] - route[0];
        var vehicle = runtime.Spawn(prefab, parent);
        vehicle.Transform.LocalPosition = route[0];
        vehicle.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        var script = vehicle.GetComponent<NavigationScript>() ?? throw new ArgumentException($"prefab \"{prefab.Name}\" has no NavigationScript", nameof(prefab));
        script.checkPoints = list;
        script.speed = speed;
        return vehicle;
    }
}
