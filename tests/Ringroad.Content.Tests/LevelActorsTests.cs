/*
 * Builds a small scene in code, adds a herd and a van to it through LevelActors, and steps it
 * frame by frame to see where they head. The scene must be loaded before the actors are added,
 * because they are parented to its "Level 1" object. Path indexes and van destinations are
 * gathered during the run, since the checks concern what was chosen along the way and not where
 * things ended up.
 */
using System.Numerics;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Game.actors;

namespace Ringroad.Content.Tests;

public class LevelActorsTests
{
    [Fact]
    public void AHerdWalksTheLevelsPathAndTrafficGoesRoundEveryRoutePoint()
    {
        var loader = GameContent.CreateLoader();
        var scenes = new SceneList();
        scenes.Add("Level", () =>
        {
            var ground = new GameObject("Ground") { Tag = "ground" };
            ground.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Field", 200f, 8);
            return new[] { ground, new GameObject("Level 1") };
        });
        using var h = new GameHarness(scenes, 1.0 / 30.0);
        h.LoadScene(0);
        var level = h.Object("Level 1").Transform;
        var waypoints = new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0), new Vector3(8, 0, 8), new Vector3(0, 0, 8) };
        LevelActors.AnimalPath(h.Runtime, level, waypoints);
        var herd = new[] { LevelActors.CowWalker, LevelActors.SheepWalker, LevelActors.CowWalker }
            .Select((k, i) => LevelActors.Walker(h.Runtime, loader.GetPrefab(k), level, new Vector3(i * 2, 0, -3), 0).GetComponent<AnimalAI>()!)
            .ToArray();
        var route = new[] { new Vector3(-40, 0, 30), new Vector3(40, 0, 30), new Vector3(40, 0, 60), new Vector3(-40, 0, 60) };
        var van = LevelActors.Traffic(h.Runtime, loader.GetPrefab(LevelActors.TrafficVan), level, route, 8).GetComponent<NavigationAgent>()!;
        // The first leg runs from (-40, 0, 30) to (40, 0, 30), straight along +X, which is a yaw
        // of 90 degrees. The van must already face that way before the loop steps a frame.
        Assert.Equal(90f, van.Transform.EulerAngles.Y, 1);

        var chosen = new HashSet<int>();
        var driven = new HashSet<int>();
        // With a step of 1/30 s, 30 * 90 frames are 90 seconds of game time.
        for (int i = 0; i < 30 * 90; i++)
        {
            h.Frames(1);
            foreach (var a in herd) chosen.Add(a.nextPosIndex);
            for (int k = 0; k < route.Length; k++) if (Vector3.Distance(van.destination, route[k]) < 0.01f) driven.Add(k);
        }
        Assert.All(herd, a => Assert.Equal(4, a.path.Length));
        Assert.DoesNotContain(3, chosen); // the last waypoint is never walked to
        Assert.Equal(new[] { 0, 1, 2, 3 }, driven.Order());
        Assert.Equal(0, h.Runtime.HookExceptions);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("Warning"));
    }
}
