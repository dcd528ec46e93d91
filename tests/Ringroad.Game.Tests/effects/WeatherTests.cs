/*
 * Checks three kinds of scene behaviour against small scenes built in code: weather buttons with
 * the sky that follows them, linked teleports, and the random scattering of a template over the
 * ground. Each scene is loaded and run for a frame or two, so that its components have started
 * before anything is asserted. The weather tests press on-screen buttons by label or call the
 * component, the teleport tests use a trigger entry or a direct call, and the scatter test only
 * inspects what start-up left behind.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Game.effects;

namespace Ringroad.Game.Tests.effects;

[Collection("class-wide values")]
public sealed class WeatherTests : IDisposable
{
    private readonly GameHarness h;

    public WeatherTests()
    {
        var scenes = new SceneList();
        scenes.Add("Weather", () =>
        {
            // The indexes below depend on this order: Leaves goes only to the changer, as its
            // fourth effect, and Aurora only to the sky.
            var effects = new[] { "Rain", "Snow", "Sand", "Leaves", "Aurora" }.Select(n => new GameObject(n)).ToArray();
            var panel = new GameObject("Panel");
            var w = panel.AddComponent<WeatherChanger>();
            (w.effect1, w.effect2, w.effect3, w.effect4) = (effects[0], effects[1], effects[2], effects[3]);
            var sky = panel.AddComponent<WeatherSky>();
            (sky.rain, sky.snow, sky.sandStorm, sky.polarLights) = (effects[0], effects[1], effects[2], effects[4]);
            // Rain stays active while snow and sand are hidden, so the scene opens in rain and the
            // sky starts at 1.
            effects[1].SetActive(false);
            effects[2].SetActive(false);
            return effects.Append(panel).ToArray();
        });
        h = new GameHarness(scenes, 1.0 / 60.0, typeof(WeatherChanger).Assembly);
        h.LoadScene(0);
        h.Frames(2);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The result is in the order Rain, Snow, Sand, Leaves; Aurora is left out and has to be
    /// checked by itself.
    /// </summary>
    private bool[] Shown() => new[] { "Rain", "Snow", "Sand", "Leaves" }.Select(n => h.Object(n).ActiveSelf).ToArray();

    private void PressGui(string label)
    {
        Assert.Null(h.Run($"press-gui \"{label}\""));
        h.Frames(2);
    }

    [Fact]
    public void EachButtonShowsItsEffectAloneAndPolarLightsClearsThemButLeavesTheFourth()
    {
        PressGui("Rain");
        PressGui("Snow");
        Assert.Equal(new[] { false, true, false, true }, Shown());
        PressGui("Sand Storm");
        Assert.Equal(new[] { false, false, true, true }, Shown());
        // Hidden by hand to test the other direction: neither Polar Lights nor Rain may switch the
        // fourth effect back on.
        h.Object("Leaves").SetActive(false);
        PressGui("Polar Lights");
        Assert.Equal(new[] { false, false, false, false }, Shown());
        PressGui("Rain");
        Assert.Equal(new[] { true, false, false, false }, Shown());
    }

    [Fact]
    public void TheSkyFollowsTheWeatherAndThePolarLightsShowOnlyUnderAClearNight()
    {
        var sky = h.Component<WeatherSky>("Panel");
        // The sky's value is 1 in rain, 3 in a sand storm and 0 when none of the three effects
        // shows.
        Assert.Equal(1, sky.current);
        Assert.False(h.Object("Aurora").ActiveSelf);
        var rainFog = h.Runtime.RenderSettings.FogEnd;
        PressGui("Sand Storm");
        Assert.Equal(3, sky.current);
        Assert.True(h.Runtime.RenderSettings.FogEnd < rainFog, "a sand storm closes in more than rain");
        PressGui("Polar Lights");
        Assert.Equal(0, sky.current);
        Assert.True(h.Object("Aurora").ActiveSelf);
        Assert.True(h.Runtime.RenderSettings.SkyTop.B < 0.2f, "a night sky");
    }

    [Fact]
    public void AMissingEffectStopsTheButtonThereAndSaysSo()
    {
        var w = h.Component<WeatherChanger>("Panel");
        // Sand is made visible first, so its staying visible shows that the button could not reach
        // it. Snow stays hidden because a button shows its own effect only after hiding the
        // others.
        h.Object("Sand").SetActive(true);
        w.effect3 = null;
        w.Snow(); // hides effect1, stops at effect3
        Assert.Equal(new[] { false, false, true, true }, Shown());
        Assert.Contains(h.Log.Lines, l => l.Contains("effect3 is not set"));
    }
}

[Collection("class-wide values")]
public sealed class TeleportTests : IDisposable
{
    private readonly GameHarness h;

    public TeleportTests()
    {
        var scenes = new SceneList();
        scenes.Add("Ports", () =>
        {
            // A leads to B, B leads nowhere because no teleport has the ID -1, and Self leads back
            // to itself.
            var a = Port("A", new Vector3(0, 0, 0), teleportID: 1, targetID: 2);
            var b = Port("B", new Vector3(100, 5, 0), teleportID: 2, targetID: -1);
            var self = Port("Self", new Vector3(-50, 0, 0), teleportID: 7, targetID: 7);
            // Has the tag but no APETeleport, so it counts among the four objects found and must
            // be passed over.
            var odd = new GameObject("Not a teleport") { Tag = APETeleport.TeleportTag };
            var body = new GameObject("Truck");
            body.Transform.LocalPosition = new Vector3(0, 0, 30);
            body.AddComponent<Rigidbody>().isKinematic = true;
            var cab = new GameObject("Cab");
            // The collider is on the cab and the rigidbody on its parent, so a test can see which
            // of the two is moved. The cab's world position is (0, 0, 30) + (0, 1, 2) = (0, 1,
            // 32).
            cab.Transform.SetParent(body.Transform, false);
            cab.Transform.LocalPosition = new Vector3(0, 1, 2);
            cab.AddComponent<BoxCollider>().size = Vector3.One;
            return new[] { a, odd, b, self, body };
        });
        h = new GameHarness(scenes, 1.0 / 60.0, typeof(APETeleport).Assembly);
        h.LoadScene(0);
        h.Frames(1);
    }

    private static GameObject Port(string name, Vector3 at, int teleportID, int targetID)
    {
        var o = new GameObject(name) { Tag = APETeleport.TeleportTag };
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<APETeleport>();
        (t.teleportID, t.targetID) = (teleportID, targetID);
        var volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(4, 4, 4);
        return o;
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void EnteringMovesTheEnteringObjectTwoMetresAboveTheLinkedTeleportAndLeavesItsParent()
    {
        Assert.Equal(4, h.Component<APETeleport>("A").all_teleports.Length);
        var cab = h.Object("Truck/Cab");
        // Inside A's volume, which reaches 2 units each way. The cab lands at B's height of 5 plus
        // 2. Its box then dips into B's volume, which ends at y = 7, but B leads nowhere, so the
        // cab stays there.
        cab.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        h.Frames(3);
        Assert.Equal(new Vector3(100, 7, 0), cab.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 30), h.Object("Truck").Transform.Position);
        Assert.Contains(h.Log.Lines, l => l.Contains("is no teleport")); // skipped, the walk goes on
    }

    [Fact]
    public void ATeleportLinkedNowhereMovesNothingAndOneLinkedToItselfLiftsTheObject()
    {
        var cab = h.Object("Truck/Cab");
        h.Component<APETeleport>("B").Teleport(cab);
        Assert.Equal(new Vector3(0, 1, 32), cab.Transform.Position);
        h.Component<APETeleport>("Self").Teleport(cab);
        Assert.Equal(new Vector3(-50, 2, 0), cab.Transform.Position);
    }
}

[Collection("class-wide values")]
public class ScatterTests
{
    [Fact]
    public void CopiesAreScatteredOverTheSquareOffTheRoadOnTheGroundTurnedWithinTheirRanges()
    {
        var scenes = new SceneList();
        scenes.Add("Scatter", () =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, 2, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400); // top at y = 2.5
            var tree = new GameObject("Tree");
            tree.AddComponent<BoxCollider>().size = new Vector3(1, 6, 1);
            tree.SetActive(false);
            var s = new GameObject("Forest");
            var r = s.AddComponent<TerrainRand>();
            (r.template, r.count, r.areaSize, r.roadHalfWidth, r.randomRotationY, r.randomRotationZ) = (tree, 120, 100, 8, 180, 5);
            (r.minScale, r.maxScale) = (1, 1);
            s.Layer = 9;
            var none = new GameObject("Nothing");
            none.AddComponent<TerrainRand>();
            return new[] { ground, tree, s, none };
        });
        using var h = new GameHarness(scenes, 1.0 / 60.0, typeof(TerrainRand).Assembly);
        h.LoadScene(0);
        h.Frames(1);
        var forest = h.Object("Forest").Transform;
        Assert.Equal(120, forest.ChildCount);
        foreach (var t in forest.Children)
        {
            var p = t.Position;
            Assert.InRange(p.X, -50f, 50f);
            Assert.InRange(p.Z, -50f, 50f);
            // Only x has a gap, because the road runs along z: copies lie 8 to 50 units to either
            // side.
            Assert.True(MathF.Abs(p.X) >= 8f, $"a copy on the road at x = {p.X}");
            // The forest object itself is at height 0, so 2.5 shows that the copy was set on top
            // of the ground.
            Assert.Equal(2.5f, p.Y, 2);
            var e = t.EulerAngles;
            // Turns angles above 180 into negative ones, so that 357 becomes -3 and fits the range
            // of 5 degrees either way.
            float z = e.Z > 180 ? e.Z - 360 : e.Z;
            Assert.InRange(z, -5.01f, 5.01f);
            Assert.Equal(9, t.GameObject.Layer);
        }
        Assert.Contains(h.Log.Lines, l => l.Contains("no template to scatter"));
    }
}
