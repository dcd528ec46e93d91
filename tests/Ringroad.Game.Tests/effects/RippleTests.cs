/*
 * Checks the water ripple effect: two rings, one for each tracked object, that start when an
 * object enters the puddle, then grow, fade and end. The constructor builds a scene with the
 * puddle, its tracked objects, a soldier and an untracked walker, then runs one frame so that
 * start-up code has set the growth rate. Some tests move walkers into the trigger and let the
 * harness run physics; others call UpdateRipples with a chosen time step, which makes the numbers
 * exact.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Game.effects;

namespace Ringroad.Game.Tests.effects;

/// <summary>
/// xUnit makes a new instance for each test, so each one starts from a fresh scene. Classes that
/// share this collection name do not run in parallel with each other.
/// </summary>
[Collection("class-wide values")]
public sealed class RippleTests : IDisposable
{
    private readonly GameHarness h;
    /// <summary>
    /// The puddle's renderer gets this very instance, so the tests can read the ring vectors back
    /// from it.
    /// </summary>
    private readonly Material water = new() { Name = "Water" };

    public RippleTests()
    {
        var scenes = new SceneList();
        scenes.Add("Puddle", () =>
        {
            var puddle = new GameObject("Puddle") { Layer = WatterPuddle.WaterLayer };
            puddle.AddComponent<MeshRenderer>().sharedMaterial = water;
            var volume = puddle.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(4, 1, 4);
            var soldier = new GameObject("Soldier");
            soldier.Transform.LocalPosition = new Vector3(0, 0, 30);
            var soldierCollider = soldier.AddComponent<BoxCollider>();
            var p = puddle.AddComponent<WatterPuddle>();
            // Both start 20 units out, while the volume reaches 2 units on x and z, so no ring
            // runs until a test moves one.
            p.transform1 = Walker("Truck", new Vector3(-20, 0, 0)).Transform;
            p.transform2 = Walker("Cow", new Vector3(20, 0, 0)).Transform;
            p.soldierCollider = soldierCollider;
            // The last walker repeats the name Cow but is not tracked, which lets a test tell
            // matching by name from matching by object.
            return new[] { puddle, soldier, p.transform1.GameObject, p.transform2.GameObject, Walker("Cow", new Vector3(-40, 0, 0)) };
        });
        h = new GameHarness(scenes, 1.0 / 60.0, typeof(WatterPuddle).Assembly);
        h.LoadScene(0);
        h.Frames(1);
    }

    private static GameObject Walker(string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<Rigidbody>().isKinematic = true;
        o.AddComponent<BoxCollider>().size = Vector3.One;
        return o;
    }

    public void Dispose() => h.Dispose();

    private WatterPuddle P => h.Component<WatterPuddle>("Puddle");

    private void Enter(GameObject walker, Vector3 at)
    {
        walker.Transform.Position = at;
        h.Frames(3); // a physics step or two to report the entry
    }

    [Fact]
    public void SceneStartSetsTheGrowthAndLetsBothObjectsPassTheSoldier()
    {
        Assert.Equal(1.8f, P.coefWaterScale, 5);
        var soldier = h.Component<BoxCollider>("Soldier");
        Assert.True(Physics.GetIgnoreCollision(P.transform1!.GameObject.GetComponent<Collider>()!, soldier));
        Assert.True(Physics.GetIgnoreCollision(P.transform2!.GameObject.GetComponent<Collider>()!, soldier));
        Assert.Equal((0f, 0f, false), (P.wave1Alpha, P.wave1Scale, P.wave1Update));
    }

    /// <summary>
    /// The opacity is (1 - age / 2) cubed: at 0.5 s, 0.75 cubed is 0.421875. The scale gains 1.8 /
    /// 2 = 0.9 a second, so each step of 0.5 s adds 0.45.
    /// </summary>
    [Fact]
    public void ARingFadesAsACubeOfItsAgeAndGrowsFromAFifthToTwo()
    {
        P.wave1Update = true;
        P.wave1Scale = 0.2f;
        (float alpha, float scale)[] expected = { (0.421875f, 0.65f), (0.125f, 1.1f), (0.015625f, 1.55f), (0f, 2.0f) };
        foreach (var (alpha, scale) in expected)
        {
            P.UpdateRipples(0.5f);
            Assert.Equal(alpha, P.wave1Alpha, 5);
            Assert.Equal(scale, P.wave1Scale, 4);
        }
        Assert.True(P.wave1Update, "at exactly its life the ring still runs for one more frame");
        P.UpdateRipples(0.01f);
        Assert.Equal((false, 0f, 0f), (P.wave1Update, P.wave1Alpha, P.wave1Scale));
        Assert.False(P.wave2Update);
    }

    [Fact]
    public void TheMaterialShowsLastFramesRingBeforeItMovesOn()
    {
        // The height of 9 must not reach the material: the vector carries x, opacity, z and scale,
        // in that order.
        P.positionTransf1 = new Vector3(3, 9, 4);
        P.wave1Update = true;
        P.wave1Scale = 0.2f;
        P.UpdateRipples(0.5f);
        Assert.Equal(new Vector4(3, 0, 4, 0.2f), water.GetVector(WatterPuddle.Ring1Name));
        P.UpdateRipples(0.5f);
        var shown = water.GetVector(WatterPuddle.Ring1Name);
        Assert.Equal(0.421875f, shown.Y, 5);
        Assert.Equal(0.65f, shown.W, 4);
        Assert.Equal(Vector4.Zero, water.GetVector(WatterPuddle.Ring2Name));
    }

    [Fact]
    public void EnteringRestartsTheRingOfThatNameAtTheObjectEvenWhileRunning()
    {
        var truck = P.transform1!.GameObject;
        Enter(truck, new Vector3(1, 0, 0.5f));
        Assert.True(P.wave1Update);
        Assert.False(P.wave2Update);
        Assert.Equal(new Vector3(1, 0, 0.5f), P.positionTransf1);
        Assert.InRange(P._currentWave1Time, 0f, 0.06f); // started within the last few frames

        h.Wait(1.0);
        Assert.True(P.wave1Alpha < 0.2f);
        // The truck has to leave first, since a ring restarts on entry. After the new entry at
        // most three frames, 0.05 s, have passed, so the opacity is at least 0.975 cubed, about
        // 0.93, and the scale at most 0.245.
        truck.Transform.Position = new Vector3(-20, 0, 0);
        h.Frames(3);
        Enter(truck, new Vector3(-1, 0, -1));
        Assert.Equal(new Vector3(-1, 0, -1), P.positionTransf1);
        Assert.True(P.wave1Alpha > 0.9f, $"opacity {P.wave1Alpha} after the restart");
        Assert.True(P.wave1Scale < 0.3f);
    }

    [Fact]
    public void AnyObjectWithTheTrackedNameRestartsThatRingCentredOnTheTrackedObject()
    {
        var stranger = h.Runtime.Objects.All.First(o => o.Name == "Cow" && o != P.transform2!.GameObject);
        Enter(stranger, new Vector3(0, 0, 1));
        Assert.True(P.wave2Update);
        Assert.Equal(new Vector3(20, 0, 0), P.positionTransf2); // the tracked cow, not the one that came in
        Assert.False(P.wave1Update);
    }

    [Fact]
    public void AFrameLongerThanTheRingsLifeEndsItAtOnce()
    {
        P.timeWave = 0.05f;
        P.wave1Update = true;
        P.wave1Scale = 0.2f;
        P.UpdateRipples(0.1f);
        Assert.Equal((false, 0f, 0f), (P.wave1Update, P.wave1Alpha, P.wave1Scale));
    }

    [Fact]
    public void GrowthKeepsItsStartValueButTheCapFollowsANewFullScale()
    {
        // The growth was worked out at scene start as 2.0 - 0.2 and is not refreshed. The second
        // step would reach 1.1, so a result of 1 shows the cap.
        P.scaleWave = 1f;
        P.scaleStart = 0.5f;
        Assert.Equal(1.8f, P.coefWaterScale, 5);
        P.wave1Update = true;
        P.wave1Scale = 0.2f;
        P.UpdateRipples(0.5f);
        Assert.Equal(0.65f, P.wave1Scale, 4);
        P.UpdateRipples(0.5f);
        Assert.Equal(1f, P.wave1Scale, 4);
    }

    [Fact]
    public void EaseOutRunsFromBToBPlusCWithAFlatEnd()
    {
        Assert.Equal(3f, WatterPuddle.EaseOut(0, 3, 5, 2), 5);
        Assert.Equal(8f, WatterPuddle.EaseOut(2, 3, 5, 2), 5);
        Assert.Equal(3f + 5f * 0.875f, WatterPuddle.EaseOut(1, 3, 5, 2), 5);
        // The gap left at 1.99 is 0.005 cubed, about 1.25e-7; a straight line would leave 0.005
        // and fail.
        Assert.True(WatterPuddle.EaseOut(2f, 0, 1, 2) - WatterPuddle.EaseOut(1.99f, 0, 1, 2) < 1e-5f);
    }
}
