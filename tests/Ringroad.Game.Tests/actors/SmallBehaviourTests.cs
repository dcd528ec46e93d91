/*
 * Checks small actor components by building a scene in code, stepping it through a GameHarness and
 * then reading public fields, transforms and log lines. `Scene` loads a scene from a build
 * delegate, and `Traffic` builds on it to set up the route car used by the three traffic tests.
 * Tests move time on with `Frames`, `Wait` or `RunUntil`, so an assertion belongs to a definite
 * moment and its place in the sequence matters. Each test owns its harness and disposes it through
 * a `using` declaration.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Game.actors;

namespace Ringroad.Game.Tests.actors;

/// <summary>
/// xUnit runs test classes of one collection one after another, so tests that touch static values
/// under this collection name do not overlap in time.
/// </summary>
[Collection("class-wide values")]
public class SmallBehaviourTests
{
    /// <summary>
    /// The scene is loaded when this returns, so objects can already be looked up by name, but no
    /// frame has been asked for yet. The caller must dispose the harness. `frameTime` is the step
    /// in seconds: at 0.02, 500 frames make 10 s.
    /// </summary>
    private static GameHarness Scene(Func<IReadOnlyList<GameObject>> build, double frameTime = 1.0 / 60.0)
    {
        var scenes = new SceneList();
        scenes.Add("Actors", build);
        var h = new GameHarness(scenes, frameTime);
        h.LoadScene(0);
        return h;
    }

    /// <summary>
    /// The scenes holding a NavigationAgent include this plane, tagged "ground" and 200 units in
    /// size unless told otherwise.
    /// </summary>
    private static GameObject Ground(float size = 200f)
    {
        var ground = new GameObject("Ground") { Tag = "ground" };
        ground.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Road", size, 4);
        return ground;
    }

    // A traffic car on a route of `n` points 30 m apart along +X, its ray point on its left side
    // looking along -X of the point (the point is turned so its left is the world's +Z).
    private static (GameHarness H, NavigationScript Car) Traffic(int n)
    {
        // Filled in by the build delegate below, so it may be read only once the scene has been
        // loaded.
        NavigationScript car = null!;
        var h = Scene(() =>
        {
            var route = new GameObject("Route");
            var points = new List<Transform>();
            for (int i = 0; i < n; i++)
            {
                var p = new GameObject("P" + i);
                p.Transform.SetParent(route.Transform, false);
                // With n = 4 the points stand at x = 0, 30, 60 and 90.
                p.Transform.LocalPosition = new Vector3(30 * i, 0, 0);
                points.Add(p.Transform);
            }
            var o = new GameObject("Van");
            o.AddComponent<NavigationAgent>().acceleration = 50f;
            var eye = new GameObject("RayPoint");
            eye.Transform.SetParent(o.Transform, false);
            eye.Transform.LocalPosition = new Vector3(0, 1, 0);
            eye.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // its -right is world +Z
            car = o.AddComponent<NavigationScript>();
            // The route, ray point and speed are set before the first frame is run, so the car's
            // first step already works with them.
            car.checkPoints = points;
            car.raycastPoint = eye.Transform;
            car.speed = 30;
            // Root objects are enough here: the points hang under the route and the ray point
            // under the van.
            return new[] { Ground(), route, o };
        });
        // One frame lets the car pick its first destination, which the tests read straight away.
        h.Frames(1);
        return (h, car);
    }

    /// <summary>
    /// Destinations run from 0 to n - 2 and then start over. With n = 4 that is 0, 1, 2 and again
    /// 0; the last point, 3, is not a destination in the expected list.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(3, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(2, new[] { 0 })] // two minutes of driving and it never leaves point 0
    public void TheRouteRunsToTheSecondLastPointAndBackToTheFirst(int n, int[] expected)
    {
        var (h, car) = Traffic(n);
        using var _ = h;
        var agent = car.GetComponent<NavigationAgent>()!;
        var visited = new List<int> { IndexOf(car, agent.destination) };
        // The counter already stands at 1 while the car is still heading for point 0.
        Assert.Equal(1, car.cpCounter);
        // Visits are recorded as changes of the agent's destination, compared frame by frame. The
        // limit of 120 s of game time ends the loop for a car that gets stuck; the list is then
        // too short and the assertion below fails instead of the test hanging.
        while (visited.Count < expected.Length && h.Runtime.Time.GameTime < 120)
        {
            var before = agent.destination;
            h.Frames(1);
            if (agent.destination != before) visited.Add(IndexOf(car, agent.destination));
        }
        Assert.Equal(expected, visited);
    }

    /// <summary>
    /// Turns a destination back into a point number by position. The points are 30 m apart, so at
    /// most one lies within 0.01; a destination that is no route point gives -1, which matches no
    /// expected list.
    /// </summary>
    private static int IndexOf(NavigationScript car, Vector3 destination) =>
        car.checkPoints.FindIndex(t => Vector3.Distance(t.Position, destination) < 0.01f);

    /// <summary>
    /// The three cases separate range from tag: a player at 20 stops the car, a player at 30 is out
    /// of reach, and an untagged vehicle at 10 is well within reach yet does not stop it.
    /// </summary>
    [Theory]
    [InlineData("Player", 20f, true)]
    [InlineData("Player", 30f, false)] // beyond the 25 m ray
    [InlineData("Untagged", 10f, false)]
    public void TrafficWaitsWhileThePlayerIsWithin25UnitsOnItsLeft(string tag, float distance, bool stops)
    {
        var (h, car) = Traffic(3);
        using var _ = h;
        var agent = car.GetComponent<NavigationAgent>()!;
        h.Wait(0.6);
        // The agent has taken over the car's own speed of 30 by now, so a later 0 can be put down
        // to the truck.
        Assert.Equal(30f, agent.speed);
        var truck = new GameObject("Truck") { Tag = tag };
        // Kinematic, so that gravity and contacts do not move the truck out of the ray.
        truck.AddComponent<Rigidbody>().isKinematic = true;
        var body = new GameObject("Body") { Tag = "PlayerBody" }; // the ray meets the body collider of the vehicle tagged "Player"
        body.Transform.SetParent(truck.Transform, false);
        body.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        // The box is 3 deep, so its near face lies 1.5 before its centre. Adding 1.5 puts that
        // face exactly `distance` from the ray point: for 20 the centre is at 21.5.
        truck.Transform.Position = car.raycastPoint!.Position + new Vector3(0, 0, distance + 1.5f);
        h.Runtime.AddTree(truck);
        // Slightly more than half a second, so that the car has had time to look again.
        h.Wait(0.55);
        Assert.Equal(stops ? 0f : 30f, agent.speed);
        h.Runtime.Destroy(truck);
        h.Wait(0.55);
        Assert.Equal(30f, agent.speed); // drives on within half a second of the way clearing
    }

    /// <summary>
    /// With one point in the list, index 1 is past its end. The counter must stay at 1, and the
    /// predicate form of `Assert.Single` demands exactly one matching log line in six seconds, so a
    /// message repeated on later frames would fail.
    /// </summary>
    [Fact]
    public void ASingleRoutePointIsSaidOnceAndTheCarStaysThere()
    {
        var (h, car) = Traffic(1);
        using var _ = h;
        h.Wait(6);
        Assert.Equal(1, car.cpCounter);
        Assert.Single(h.Log.Lines, l => l.Contains("route point 1 does not exist"));
        Assert.Equal(0, h.Runtime.HookExceptions);
    }

    /// <summary>
    /// The frame time of 0.02 tells turning per frame from turning per second. `csRotate` adds its
    /// field each frame: 2 * 500 = 1000, which is 280 degrees after two full turns. `RotateVehicle`
    /// turns 20 degrees a second, 200 in 10 s.
    /// </summary>
    [Fact]
    public void SpinnersTurnByTheirFieldsAndTheGlowScrollsATextureRepeatInTenSeconds()
    {
        using var h = Scene(() =>
        {
            var still = new GameObject("Still");
            still.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
            still.AddComponent<csRotate>();
            var spin = new GameObject("Spin");
            spin.AddComponent<csRotate>().YRotateSpeed = 2;
            var table = new GameObject("Turntable");
            table.AddComponent<RotateVehicle>();
            var glow = new GameObject("Glow");
            var shared = new Material { Name = "Neon" };
            glow.AddComponent<MeshRenderer>().sharedMaterial = shared;
            var g = glow.AddComponent<RotateGlow>();
            // Had this rate of 5 been kept, the offset after 10 s would be 50 instead of 1.
            g.rate = new Vector2(5, 5); // overwritten at the start
            var other = new GameObject("Other");
            other.AddComponent<MeshRenderer>().sharedMaterial = shared;
            return new[] { still, spin, table, glow, other };
        }, 0.02);
        var before = h.Object("Still").Transform.LocalRotation;
        h.Frames(500); // 10 s
        Assert.Equal(before, h.Object("Still").Transform.LocalRotation);
        Assert.Equal(2f * 500 % 360f, h.Object("Spin").Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(20f * 0.02f * 500 % 360f, h.Object("Turntable").Transform.LocalEulerAngles.Y, 1);
        var offset = h.Object("Glow").GetComponent<MeshRenderer>()!.material!.GetTextureOffset(Material.MainTex);
        Assert.Equal(1f, offset.X, 2);
        Assert.Equal(1f, offset.Y, 2);
        // Both renderers were given the same material, so a zero offset here shows that the glow
        // scrolls a material of its own.
        Assert.Equal(Vector2.Zero, h.Object("Other").GetComponent<MeshRenderer>()!.sharedMaterial!.GetTextureOffset(Material.MainTex));
    }

    /// <summary>
    /// Builds its harness by hand instead of through `Scene`, because the slow time scale must be
    /// in place before the scene with the script is loaded.
    /// </summary>
    [Fact]
    public void TestScriptPutsTimeBackToNormal()
    {
        var scenes = new SceneList();
        scenes.Add("Actors", () =>
        {
            var o = new GameObject("Clock");
            o.AddComponent<TestScript>();
            return new[] { o };
        });
        using var h = new GameHarness(scenes);
        h.Runtime.Time.TimeScale = 1e-5f;
        h.LoadScene(0);
        h.Frames(1);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    [Fact]
    public void LookAtFacesTheEndPointAndWithoutOneKeepsItsRotationAndSaysSoOnce()
    {
        using var h = Scene(() =>
        {
            var end = new GameObject("End") { Tag = "endPoints" };
            end.Transform.LocalPosition = new Vector3(10, 0, 0);
            var eye = new GameObject("Eye");
            eye.AddComponent<lookAt>();
            return new[] { end, eye };
        });
        h.Frames(2);
        var eye = h.Object("Eye").Transform;
        // Both vectors have length 1, so a dot product above 0.999 means an error of less than
        // about 2.6 degrees.
        Assert.True(Vector3.Dot(eye.Forward, Vector3.UnitX) > 0.999f);

        using var g = Scene(() =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            eye.AddComponent<lookAt>();
            return new[] { eye };
        });
        // Read before any frame is run, so it is the 45 degree turn the scene was built with. The
        // comparison after ten frames is exact, not within a tolerance.
        var rotation = g.Object("Eye").Transform.Rotation;
        g.Frames(10);
        Assert.Equal(rotation, g.Object("Eye").Transform.Rotation);
        Assert.Single(g.Log.Lines, l => l.Contains("endPoints"));
    }

    /// <summary>
    /// The wheel has no agent of its own and takes the speed from the one on its parent; the loose
    /// wheel has no such parent, stays at 0 and logs one line.
    /// </summary>
    [Fact]
    public void DummyAgentFollowsAMovingTargetAndTheWheelTurnsAtItsAgentsSpeedSetting()
    {
        using var h = Scene(() =>
        {
            var target = new GameObject("Target");
            target.Transform.LocalPosition = new Vector3(20, 0, 0);
            var chaser = new GameObject("Chaser");
            var agent = chaser.AddComponent<NavigationAgent>();
            agent.speed = 6;
            chaser.AddComponent<DummyAgent>().target = target.Transform;
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(chaser.Transform, false);
            wheel.AddComponent<WheelRotation>();
            var loose = new GameObject("LooseWheel");
            loose.AddComponent<WheelRotation>();
            return new[] { Ground(), target, chaser, loose };
        }, 0.02);
        h.Frames(1);
        var agent = h.Object("Chaser").GetComponent<NavigationAgent>()!;
        var target = h.Object("Target").Transform;
        Assert.Equal(target.Position, agent.destination);
        target.Position = new Vector3(-15, 0, 25);
        h.Frames(1);
        Assert.Equal(target.Position, agent.destination);

        var wheel = h.Object("Chaser/Wheel").GetComponent<WheelRotation>()!;
        Assert.Equal(0f, wheel.speed);
        // By these assertions one read of the agent's speed falls before about 2.09 s of scene
        // time, and the next between about 2.34 and 2.64 s.
        h.Wait(2.05);
        Assert.Equal(6f, wheel.speed);
        agent.speed = 0; // the wheel goes on at the last setting until the next read
        h.Wait(0.25);
        Assert.Equal(6f, wheel.speed);
        h.Wait(0.3);
        Assert.Equal(0f, wheel.speed);
        Assert.Equal(0f, h.Object("LooseWheel").GetComponent<WheelRotation>()!.speed);
        Assert.Single(h.Log.Lines, l => l.Contains("LooseWheel") && l.Contains("NavigationAgent"));
    }

    [Fact]
    public void DustPuffsWhenSomethingEntersItsVolumeWhereItCameIn()
    {
        using var h = Scene(() =>
        {
            var dust = new GameObject("Dust");
            var volume = dust.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(4, 8, 30);
            dust.AddComponent<Dust>();
            var puff = new GameObject("Puff");
            puff.Transform.SetParent(dust.Transform, false);
            var ps = puff.AddComponent<ParticleSystem>();
            // Neither playing on its own nor emitting over time, so any particle counted later was
            // set off by `Dust`.
            ps.playOnAwake = false;
            ps.emissionRate = 0;
            // A volume without an emitter below it. The second truck is placed over it, and the
            // check of `HookExceptions` at the end covers this case too.
            var bare = new GameObject("BareDust");
            bare.Transform.LocalPosition = new Vector3(20, 0, 0);
            bare.AddComponent<BoxCollider>().isTrigger = true;
            bare.AddComponent<Dust>();
            return new[] { dust, bare };
        });
        h.Frames(2);
        var ps = h.Object("Dust/Puff").GetComponent<ParticleSystem>()!;
        Assert.Equal(0, ps.particleCount);
        foreach (var x in new[] { 0f, 20f })
        {
            var truck = new GameObject("Truck " + x);
            // The first truck starts inside the long volume, which reaches from z = -15 to 15, and
            // 10 away from its centre, so an emitter left at the centre would be noticed.
            truck.Transform.Position = new Vector3(x, 3, x == 0 ? 10 : 0);
            truck.AddComponent<BoxCollider>();
            truck.AddComponent<Rigidbody>();
            h.Runtime.AddTree(truck);
        }
        Assert.True(h.RunUntil(() => ps.particleCount > 0, 2));
        // On a long stretch the emitter moves to where the truck came in, at the volume's height.
        var at = ps.Transform.Position;
        // X and Z are rounded to one decimal because they follow the truck; the height is compared
        // exactly, as it must be the volume's 0 and not the truck's 3.
        Assert.Equal((0f, 0f, 10f), (MathF.Round(at.X, 1), at.Y, MathF.Round(at.Z, 1)));
        h.Wait(0.5);
        // The emission rate is 0, so an exact count half a second later shows that the puff did
        // not go on emitting.
        Assert.Equal(28, ps.particleCount);
        Assert.Equal(0, h.Runtime.HookExceptions);
    }
}
