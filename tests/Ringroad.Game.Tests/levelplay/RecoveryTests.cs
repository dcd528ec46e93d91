/*
 * Covers getting a stuck vehicle back on the road and the ways a level is lost by tipping over or
 * dropping a carried car. The reset tests build a carReset with chosen points, wait until it has
 * found the vehicle, then compare position, heading and speed after a reset. The tilt tests arm a
 * truckflip on the player's vehicle and measure how its tilt time adds up in each mode. The last
 * test drops a carried car onto floors with different tags.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;
using static Ringroad.Game.levelplay.GameControllerScript.GameState;

namespace Ringroad.Game.Tests.levelplay;

[Collection("class-wide values")]
public class RecoveryTests
{
    private static LevelFixture Level(int mode)
    {
        var f = new LevelFixture();
        f.H.Store.Write(StoreKeys.Cash, 600);
        f.H.Store.Write(StoreKeys.Mode, mode);
        f.H.Store.Write(StoreKeys.LevelLoad, 3);
        return f.Start();
    }

    /// <summary>A carReset whose "lights" parent holds reset points at the given positions, in that order.</summary>
    private static carReset Recovery(LevelFixture f, params Vector3[] points)
    {
        // Child order matters, since it decides which point wins when two are equally near.
        var lights = new GameObject("ResetPoints");
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("Reset " + (i + 1));
            p.Transform.SetParent(lights.Transform, false);
            p.Transform.LocalPosition = points[i];
        }
        var recovery = new GameObject("Recovery");
        var reset = recovery.AddComponent<carReset>();
        // Set before the objects join the running level, so the script has its points from its
        // first frame.
        reset.lights = lights.Transform;
        f.H.Runtime.AddTree(lights);
        f.H.Runtime.AddTree(recovery);
        return reset;
    }

    [Fact]
    public void ResetMovesToTheNearestPointAndTiesGoToTheEarlierChild()
    {
        using var f = Level(0);
        var reset = Recovery(f, new Vector3(0, 1, 0), new Vector3(40, 1, 0), new Vector3(40, 1, 40), new Vector3(-40, 1, 40));
        var car = f.C.playerRef!.Transform;
        // Squared distance to the third point is 4 + 16 + 100 = 120, against 920 to the second, so
        // "Reset 3" must win.
        car.Position = new Vector3(38, 5, 30);
        reset.ResetCar(); // before the vehicle has been looked up (5 s): nothing
        Assert.Equal(new Vector3(38, 5, 30), car.Position);

        // Passes the five-second lookup, after which reset.car is the player's transform. The
        // other reset tests wait for the same reason.
        f.H.Wait(5.1);
        Assert.Same(car, reset.car);
        // Goes through the keyboard once, to show that F triggers the same reset that the other
        // checks call directly.
        f.H.Key(Key.F);
        f.H.Frames(1);
        Assert.Equal(new Vector3(40, 1, 40), car.Position);
        Assert.Equal("Reset 3", reset.closestTransform!.GameObject.Name);

        // Halfway between the second and third points: the second, the earlier child, wins.
        car.Position = new Vector3(40, 1, 20);
        reset.ResetCar();
        Assert.Equal("Reset 2", reset.closestTransform!.GameObject.Name);
        // The third point is 40 away too, so this is a three-way tie that the first child wins.
        car.Position = new Vector3(0, 1, 40); // equally far from the first and the fourth
        reset.ResetCar();
        Assert.Equal("Reset 1", reset.closestTransform!.GameObject.Name);
    }

    /// <summary>
    /// Headings fall into bands of 45 degrees, and the upper edge belongs to the lower band: 45
    /// gives 22 while 45.01 already gives 60. The snapped values are fixed per band and are not its
    /// midpoints.
    /// </summary>
    [Theory]
    [InlineData(0f, 22f)]
    [InlineData(45f, 22f)]
    [InlineData(45.01f, 60f)]
    [InlineData(90f, 60f)]
    [InlineData(135f, 110f)]
    [InlineData(180f, 165f)]
    [InlineData(225f, 200f)]
    [InlineData(270f, 250f)]
    [InlineData(315f, 290f)]
    [InlineData(359f, 330f)]
    public void ResetSnapsTheHeadingToItsFixedValue(float heading, float snapped)
    {
        using var f = Level(0);
        var reset = Recovery(f, new Vector3(0, 1, 0));
        f.H.Wait(5.1);
        var car = f.C.playerRef!.Transform;
        car.EulerAngles = new Vector3(0, heading, 0);
        reset.ResetCar();
        Assert.Equal(snapped, reset.y);
        Assert.Equal(snapped, car.EulerAngles.Y, 3);
    }

    [Fact]
    public void ResetClearsPitchRollAndSpeedButKeepsTheSpin()
    {
        using var f = Level(0);
        var reset = Recovery(f, new Vector3(0, 1, 0));
        var body = PenaltyBodies.Float(f.H.Runtime, f.C.playerRef!, new Vector3(2, 1, 4));
        f.H.Wait(5.1);
        var car = f.C.playerRef!.Transform;
        car.EulerAngles = new Vector3(30, 100, 170);
        body.velocity = new Vector3(3, -2, 8);
        body.angularVelocity = new Vector3(0, 1.5f, 0);
        reset.ResetCar();
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(new Vector3(0, 1.5f, 0), body.angularVelocity);
        var e = car.EulerAngles;
        // An angle a hair below zero reads back as nearly 360, so the upper half is shifted down
        // before comparing with 0.
        Assert.Equal(0f, e.X < 180 ? e.X : e.X - 360, 3);
        Assert.Equal(0f, e.Z < 180 ? e.Z : e.Z - 360, 3);
        Assert.Equal(reset.y, e.Y, 3);
        f.H.Frames(1);
        // Only the horizontal speed is checked after the frame; the vertical part is replaced by 0
        // and so left out.
        Assert.Equal(Vector3.Zero, new Vector3(body.velocity.X, 0, body.velocity.Z));
    }

    /// <summary>
    /// With no children to choose from, the reset must leave the position alone and report no
    /// closest point.
    /// </summary>
    [Fact]
    public void ResetWithoutResetPointsLeavesTheVehicleWhereItIs()
    {
        using var f = Level(0);
        var reset = Recovery(f);
        f.H.Wait(5.1);
        var car = f.C.playerRef!.Transform;
        car.Position = new Vector3(5, 5, 5);
        reset.ResetCar();
        Assert.Equal(new Vector3(5, 5, 5), car.Position);
        Assert.Null(reset.closestTransform);
    }

    // ---- tipping over in pro mode ----

    private static truckflip Flip(LevelFixture f)
    {
        var flip = f.C.playerRef!.AddComponent<truckflip>();
        f.H.Frames(1);
        // The tilt check arms itself only after a delay; ten seconds and a frame are enough, as
        // the next assertion confirms.
        f.H.Wait(10);
        Assert.True(flip.playerRotationCheckActivate);
        return flip;
    }

    [Fact]
    public void ProModeFailsOnceTheTiltAddsUpToMoreThanFourSeconds()
    {
        using var f = Level(1);
        f.IntoPlay();
        var car = f.C.playerRef!.Transform;
        // Tilted before the check is armed, to show that this earlier time is not counted.
        car.EulerAngles = new Vector3(0, 0, 90);
        f.H.Frames(1);
        var flip = Flip(f);
        Assert.Equal(0f, flip.resetTime); // the check starts counting when armed

        f.H.Wait(3);
        car.EulerAngles = new Vector3(0, 0, 0);
        // Standing upright neither adds to the total nor clears it, so the 3 s remain after 5 s on
        // level ground.
        f.H.Wait(5);
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.Equal(3f, flip.resetTime, 1);

        car.EulerAngles = new Vector3(0, 0, 250); // on the other side
        // 3 + 0.95 = 3.95 s is still within the limit of 4; the next 0.15 s crosses it.
        f.H.Wait(0.95);
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.True(f.H.RunUntil(() => f.C.currentState == isGameOver, 0.15), "fails during the second tilt");
        Assert.True(f.H.Log.Contains("level fail due to rotation"));
    }

    [Fact]
    public void PitchAndRollTogetherCountTwice()
    {
        using var f = Level(1);
        f.IntoPlay();
        var flip = Flip(f);
        var car = f.C.playerRef!.Transform;
        car.EulerAngles = new Vector3(-70, 0, 120); // nose up and rolled
        // Both axes count at once, so 1.95 s adds about 3.9, and the limit of 4 is passed just
        // after 2 s.
        f.H.Wait(1.95);
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.True(f.H.RunUntil(() => f.C.currentState == isGameOver, 0.15));
        Assert.True(flip.resetTime > 4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void OutsideProModeTippingNeverFails(int mode)
    {
        using var f = Level(mode);
        f.IntoPlay();
        var flip = Flip(f);
        f.C.playerRef!.Transform.EulerAngles = new Vector3(0, 0, 180);
        // Twice the pro limit, spent upside down, yet the counter must stay at 0 in these modes.
        f.H.Wait(8);
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.Equal(0f, flip.resetTime);
        Assert.False(f.H.Log.Contains("level fail due to rotation"));
    }

    // ---- cars carried on the transporter ----

    [Theory]
    [InlineData(0, "ground", true)]
    [InlineData(2, "ground", true)]
    [InlineData(0, "Untagged", false)]
    public void ACarriedCarTouchingTheGroundFailsInEveryMode(int mode, string floorTag, bool fails)
    {
        using var f = Level(mode);
        f.IntoPlay();
        // The floor's top is at y = −1.5 and the car's underside starts at 1.5, so at 6 m/s
        // contact comes after about half a second.
        PenaltyBodies.Wall(f.H.Runtime, "Floor", floorTag, new Vector3(0, -2, 0), new Vector3(20, 1, 20));
        var car = PenaltyBodies.Floating(f.H.Runtime, "Car_A", "CarriedCar", new Vector3(0, 2, 0), new Vector3(2, 1, 4));
        car.GameObject.AddComponent<carOnTransporter>();
        f.H.Wait(2.1);
        car.velocity = new Vector3(0, -6, 0);
        f.H.Wait(1.5);
        // Also holds for the untagged floor, which shows that the tag decides the failure and not
        // the contact alone.
        Assert.True(car.Transform.Position.Y < 0f, "the car reached the floor");
        Assert.Equal(fails, f.C.currentState == isGameOver);
        Assert.Equal(fails, f.H.Log.Contains("colliding"));
        Assert.Equal(fails, f.H.Log.Contains("gameisOver"));
    }
}
