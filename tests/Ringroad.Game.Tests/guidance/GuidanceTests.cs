/*
 * Checks the flat shadows under the truck and trailer, the player and objective markers, and the
 * city road trigger that shows and hides the shadows. The first three tests run a whole level
 * through LevelFixture, and what they write to the store before Start decides what the level sets
 * up. The last two build a scene of a few objects, so that times and positions can be worked out
 * by hand.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.guidance;
using Ringroad.Game.Tests.levelplay;

namespace Ringroad.Game.Tests.guidance;

[Collection("class-wide values")]
public class GuidanceTests
{
    [Theory]
    [InlineData(0, false, 10f, 4.4f)]
    [InlineData(1, false, 7f, 4f)]
    [InlineData(1, true, 15f, 4f)]
    [InlineData(2, false, 15f, 7f)]
    [InlineData(2, true, 10f, 4f)]
    public void ShadowSizeFollowsTheSelectedVehicle(int vehicle, bool trailer, float x, float z)
    {
        using var f = new LevelFixture();
        // The vehicle has to be stored before Start, because the shadows are sized while the level
        // starts up.
        f.H.Store.Write(StoreKeys.SelectedVehicle, vehicle);
        f.Start();
        var shadow = f.H.Object(trailer ? "TrailerShadow" : "TruckShadow");
        Assert.Equal(x, shadow.Transform.LocalScale.X, 4);
        Assert.Equal(z, shadow.Transform.LocalScale.Z, 4);
        // A height scale near zero keeps the shadow a flat sheet.
        Assert.True(shadow.Transform.LocalScale.Y < 1e-5f);
    }

    [Fact]
    public void UnknownVehicleLogsErrorButTheShadowStillFollowsFlatWithTheHeading()
    {
        using var g = new LevelFixture();
        g.Start();
        var shadow = g.H.Object("TruckShadow").GetComponent<FollowScript>()!;
        var point = g.C.playerRef!.Transform.FindDeep("ShadowFollowPoint")!;
        var before = shadow.Transform.LocalScale;
        g.H.Store.Write(StoreKeys.SelectedVehicle, 3);
        // Calling followObject again makes it choose the size anew, now for vehicle 3, which is
        // outside the known 0 to 2. It logs the error, keeps the old scale and still takes the new
        // point to follow.
        shadow.followObject(point, false);
        Assert.Contains("Error", g.H.Log.Lines);
        Assert.Equal(before, shadow.Transform.LocalScale);
        g.C.playerRef.Transform.EulerAngles = new Vector3(20, 30, 10); // pitched and rolled
        g.H.Frames(1);
        Assert.True(Vector3.Distance(point.Position, shadow.Transform.Position) < 1e-3f);
        var e = shadow.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        // Pitch and roll are dropped and the heading gains a quarter turn: a point at 30° gives a
        // shadow at 120°.
        Assert.Equal(EulerWrap(point.EulerAngles.Y + 90f), e.Y, 1);
    }

    /// <summary>
    /// The remainder in C# keeps the sign, so a turn is added before the second one: -30 becomes
    /// 330, and 370 becomes 10.
    /// </summary>
    private static float EulerWrap(float a) => ((a % 360f) + 360f) % 360f;

    [Fact]
    public void PlayerMarkerKeepsItsSpawnHeightAndFollowsFiveTimesASecondTurnedOver()
    {
        using var f = new LevelFixture();
        f.Start();
        var marker = f.H.Object("PlayerProjector").Transform;
        var truck = f.C.playerRef!.Transform;
        Assert.Equal(truck.Position.Y + 250f, marker.Position.Y, 3);
        float height = marker.Position.Y;
        truck.Position += new Vector3(5, 12, 5); // it climbs
        truck.EulerAngles = new Vector3(0, 180, 0);
        // A quarter second holds at least one of the follow steps, which come 0.2 s apart.
        f.H.Wait(0.25);
        Assert.Equal(height, marker.Position.Y, 3);
        Assert.Equal(truck.Position.X, marker.Position.X, 3);
        Assert.Equal(truck.Position.Z, marker.Position.Z, 3);
        var q = Ringroad.Engine.Core.EulerMath.FromEuler(new Vector3(180, 180, 0));
        // Either sign of a quaternion is the same rotation, so the size of the dot product counts;
        // above 0.999 means within about 5°.
        Assert.True(MathF.Abs(Quaternion.Dot(q, marker.Rotation)) > 0.999f);
    }

    [Fact]
    public void ObjectiveMarkerSwellsTwoPerStepAndTurnsEverySecond()
    {
        var scenes = new SceneList();
        scenes.Add("Marker", () =>
        {
            var goal = new GameObject("Goal");
            goal.Transform.LocalPosition = new Vector3(40, 0, 90);
            var marker = new GameObject("Marker");
            marker.Transform.LocalPosition = new Vector3(0, 30, 0);
            marker.AddComponent<ObjectiveProjectorScript>().objectiveTransform = goal.Transform;
            return new[] { goal, marker };
        });
        using var h = new GameHarness(scenes, 0.02);
        h.LoadScene(0);
        h.Frames(1);
        var m = h.Object("Marker");
        // The marker takes X and Z from its goal and keeps its own height of 30.
        Assert.Equal(new Vector3(40, 30, 90), m.Transform.Position);
        Assert.Equal(new Vector3(152, 0.01f, 152), m.Transform.LocalScale);
        // With the frame above this makes 50 steps: from 150, at 2 a step, the counter reaches 250
        // and turns back there.
        h.Frames(49); // one second of 0.02 s steps
        Assert.Equal(250f, m.GetComponent<ObjectiveProjectorScript>()!.counter, 3);
        h.Frames(10);
        Assert.True(m.GetComponent<ObjectiveProjectorScript>()!.counter < 250f);
    }

    [Theory]
    [InlineData("Level Two", false)]
    [InlineData("Level Three", true)]
    public void CityRoadShowsTheShadowsAfterTwoSecondsAndOnlyTheTrailersOnTrailerLevels(string sceneName, bool trailerShown)
    {
        GameObject? truck = null;
        var scenes = new SceneList();
        scenes.Add(sceneName, () =>
        {
            var road = new GameObject("CityRoad") { Tag = "cityRoad" };
            // Centred at z = 50 and 40 long, the road reaches from z 30 to z 70; the truck is
            // moved from 0 to 50 and then to 200, which is outside, inside and outside again.
            road.AddComponent<BoxCollider>().size = new Vector3(10, 1, 40);
            road.Transform.LocalPosition = new Vector3(0, 0, 50);
            truck = new GameObject("Truck");
            // A kinematic body stays where the test puts it, since gravity and contacts do not
            // move it.
            truck.AddComponent<Rigidbody>().isKinematic = true;
            truck.AddComponent<BoxCollider>().isTrigger = true;
            truck.AddComponent<shadowControll>();
            var s = new GameObject("S") { Tag = "truckShadow" };
            var t = new GameObject("T") { Tag = "trailerShadow" };
            return new[] { road, truck, s, t };
        });
        using var h = new GameHarness(scenes);
        h.LoadScene(0);
        h.Frames(1);
        var s = h.Object("S");
        var t = h.Object("T");
        h.Wait(2.1); // the shadows are looked up by tag among shown objects, 2 s after the start
        // Hiding has to wait until the lookup is done, or the tag search would miss them. From
        // here, being shown can only come from entering the road.
        s.SetActive(false);
        t.SetActive(false);
        truck!.Transform.Position = new Vector3(0, 0, 50);
        h.Frames(3);
        Assert.True(s.ActiveSelf);
        Assert.Equal(trailerShown, t.ActiveSelf);
        truck.Transform.Position = new Vector3(0, 0, 200);
        h.Frames(3);
        Assert.False(s.ActiveSelf);
        Assert.False(t.ActiveSelf);
    }
}
