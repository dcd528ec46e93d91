/*
 * Checks what collisions cost the player: the fence that ends a pro level, the camera shake that
 * deducts score, the impact detector that triggers it, and a script that logs contacts. Each test
 * starts a level with its mode and cash already stored, adds solid bodies from PenaltyBodies
 * around the spawn point, and sets velocities to cause a hit. Timing matters throughout, because
 * the fence reacts only after about five seconds and the shake is counted frame by frame.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;
using static Ringroad.Game.levelplay.GameControllerScript.GameState;

namespace Ringroad.Game.Tests.levelplay;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these need because
/// GameControllerScript.Instance is static and shared.
/// </summary>
[Collection("class-wide values")]
public class PenaltyTests
{
    private static readonly Vector3 Spawn = new(10, 1, 20);

    /// <summary>
    /// Stores the values before Start, so the level finds them when it begins. In these tests mode
    /// 0 is amateur and mode 1 is pro.
    /// </summary>
    private static LevelFixture Level(int mode, int cash = 600)
    {
        var f = new LevelFixture();
        f.H.Store.Write(StoreKeys.Cash, cash);
        f.H.Store.Write(StoreKeys.Mode, mode);
        f.H.Store.Write(StoreKeys.LevelLoad, 3);
        return f.Start();
    }

    /// <summary>A fence 4 m ahead of the spawn point and the player's vehicle made a floating body.</summary>
    private static Engine.Physics.Rigidbody FenceAhead(LevelFixture f)
    {
        // The fence is 0.2 thick, so its near face is at z = 23.9. The vehicle's box reaches 1
        // ahead of its centre and is therefore stopped near z = 22.9.
        PenaltyBodies.Wall(f.H.Runtime, "Fence", "Fence", Spawn + new Vector3(0, 0, 4), new Vector3(6, 2, 0.2f), typeof(fenceScript));
        return PenaltyBodies.Float(f.H.Runtime, f.C.playerRef!, new Vector3(2, 1, 2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void FenceHitsCostNothingOutsideProMode(int mode)
    {
        using var f = Level(mode);
        f.IntoPlay();
        var body = FenceAhead(f);
        // Outlasts the fence's five-second delay; otherwise the hit would be ignored in any mode
        // and the test would prove nothing.
        f.H.Wait(6);
        body.velocity = new Vector3(0, 0, 6);
        f.H.Wait(1.5);
        // At 6 m/s for 1.5 s the vehicle would travel 9 m, so staying below z = 23.5 shows that it
        // really met the fence.
        Assert.True(f.C.playerRef!.Transform.Position.Z < Spawn.Z + 3.5f, "the fence is solid and stops the vehicle");
        Assert.False(f.H.Log.Contains("Collision took place"));
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.Equal(600, f.H.Store.Read(StoreKeys.Cash));
    }

    [Fact]
    public void ProFenceEndsTheLevelOnlyForThePlayerAndOnlyOnceArmed()
    {
        using var f = Level(1);
        f.IntoPlay();
        var body = FenceAhead(f);
        // Set 2.5 m to the side, the crate clears the vehicle's box yet still meets the fence,
        // which spans x from 7 to 13.
        var crate = PenaltyBodies.Floating(f.H.Runtime, "Crate", "Untagged", Spawn + new Vector3(2.5f, 0, 0), new Vector3(1, 1, 1));
        f.H.Frames(2);

        // Before the fence has found the controller (5 s) a touch does nothing.
        body.velocity = new Vector3(0, 0, 6);
        f.H.Wait(1.5);
        Assert.False(f.H.Log.Contains("Collision took place"));
        // Moves the vehicle back so the fence is not being touched when it becomes armed, and the
        // later hit is a new contact.
        body.Teleport(Spawn, Quaternion.Identity);
        body.velocity = Vector3.Zero;
        // Together with the two frames and 1.5 s already run, this passes the five-second mark.
        f.H.Wait(4);

        // Something other than the player changes nothing.
        crate.velocity = new Vector3(0, 0, 6);
        f.H.Wait(1.5);
        // The crate is half a metre deep from its centre, so the fence holds it near z = 23.4. The
        // bound proves it did not pass through.
        Assert.True(crate.Transform.Position.Z < Spawn.Z + 3.9f, "the crate reached the fence");
        Assert.False(f.H.Log.Contains("Collision took place"));
        Assert.Equal(isGamePlay, f.C.currentState);

        f.H.Store.Write(StoreKeys.Score, 350); // a crash penalty earlier in the level
        body.velocity = new Vector3(0, 0, 6);
        Assert.True(f.H.RunUntil(() => f.C.currentState == isGameOver, 1.5));
        Assert.True(f.H.Log.Contains("Collision took place"));
        Assert.True(f.Shown("GameOverDialogue"));
        // The stored cash began at 600, so 350 shows that game over carries the current score into
        // cash.
        Assert.Equal(350, f.H.Store.Read(StoreKeys.Cash));
    }

    // ---- camera shake ----

    private static (LevelFixture F, CameraShake Shake, UiRect Label) Shaker(int mode, int score)
    {
        var f = Level(mode);
        var label = new GameObject("ScoreDeduction");
        // Hidden before it joins the scene, so a label seen later was switched on by the shake.
        label.SetActive(false);
        var rect = label.AddComponent<UiRect>();
        rect.position = new Vector2(0, 100);
        f.H.Runtime.AddTree(label, f.H.Object("UI").Transform);
        var camera = f.H.Object("Main Camera");
        camera.Transform.Position = new Vector3(3, 12, -20);
        camera.Transform.EulerAngles = new Vector3(20, 30, 0);
        var shake = camera.AddComponent<CameraShake>();
        shake.scoreDeduction = label;
        f.H.Frames(1);
        // Written after the level and the shake have run a frame, so DoShake works on this value
        // and not on one set at level start.
        f.H.Store.Write(StoreKeys.Score, score);
        return (f, shake, rect);
    }

    /// <summary>
    /// The cases sit around the price of 250: a score of 249 cannot pay and stays whole, 250 drops
    /// to exactly 0, and 600 leaves 350.
    /// </summary>
    [Theory]
    [InlineData(249, 249)]
    [InlineData(250, 0)]
    [InlineData(600, 350)]
    public void ShakeTakes250OffTheScoreButNeverGoesBelowZero(int score, int after)
    {
        var (f, shake, _) = Shaker(1, score);
        using var _f = f;
        shake.DoShake();
        Assert.Equal(after, f.H.Store.Read(StoreKeys.Score));
        Assert.True(shake.Shaking);
        Assert.Equal(0.3f, shake.ShakeIntensity);
        Assert.Equal(0.02f, shake.ShakeDecay);
    }

    /// <summary>
    /// An intensity of 0.3 falling by 0.02 a frame suggests 15 frames, but float rounding leaves a
    /// tiny positive rest after the 15th, which brings a 16th.
    /// </summary>
    [Fact]
    public void ShakeLasts16FramesAndComesBackToItsStartingPose()
    {
        var (f, shake, _) = Shaker(1, 600);
        using var _f = f;
        var camera = shake.Transform;
        var pos = camera.Position;
        var rot = camera.Rotation;
        shake.DoShake();
        float largest = 0f;
        for (int frame = 1; frame <= 16; frame++)
        {
            f.H.Frames(1);
            Assert.True(shake.Shaking, $"still shaking at frame {frame}");
            Assert.Equal(1f, camera.Rotation.Length(), 5);
            if (frame == 15) Assert.True(shake.ShakeIntensity > 0f, "a 16th frame is still to come");
            // Frame 16 is left out because it shakes only by that rounding rest, too little to
            // count as movement.
            if (frame < 16) largest = MathF.Max(largest, Vector3.Distance(camera.Position, pos));
        }
        Assert.True(largest > 0.01f, "the camera moved during the shake");
        Assert.True(shake.ShakeIntensity <= 0f);
        // The tolerance is a small multiple of the rounding rest, as the last offset is scaled by
        // it. One frame later the position must match exactly.
        Assert.True(Vector3.Distance(camera.Position, pos) <= 3e-8f * 4, $"position off by {Vector3.Distance(camera.Position, pos)}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(camera.Rotation, rot)) - 1f) <= 3e-7f, "rotation back at rest");
        f.H.Frames(1); // the frame after the last shake frame schedules the hide
        Assert.False(shake.Shaking);
        Assert.Equal(pos, camera.Position);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void TheDeductionLabelShowsInAmateurModeOnly(int mode, bool shown)
    {
        var (f, shake, label) = Shaker(mode, 600);
        using var _f = f;
        shake.DoShake();
        Assert.Equal(350, f.H.Store.Read(StoreKeys.Score));
        f.H.Frames(10);
        Assert.Equal(shown, label.GameObject.ActiveSelf);
        Assert.Equal(shown, shake.checking);
        if (!shown)
        {
            Assert.Equal(100f, label.position.Y);
            return;
        }
        Assert.True(label.position.Y < 100f, "the label rises (y runs down the screen)");
        // Brings the count to 17 frames: 16 of shaking and the one that schedules the hide. The
        // label then stays up for about a second, within the 1.1 s allowed.
        f.H.Frames(7);
        Assert.True(f.H.RunUntil(() => !label.GameObject.ActiveSelf, 1.1));
        // Rose 30 a second for 17 frames and 1 s, then moved back down by a fixed 30.
        float rose = 30f * (17 / 60f + 1f);
        // Worked out: 30 × (17/60 + 1) = 38.5 risen, so 100 − 38.5 + 30 = 91.5. The label does not
        // return to its starting height. Precision 0 compares whole units.
        Assert.Equal(100f - rose + 30f, label.position.Y, 0);
        Assert.False(shake.checking);
    }

    /// <summary>
    /// A new shake takes the camera's current pose as its rest pose, so interrupting one leaves the
    /// camera displaced for good. Both calls charge 250: 600, 350, 100.
    /// </summary>
    [Fact]
    public void ASecondShakeRestartsFromTheDisplacedPoseAndDeductsAgain()
    {
        var (f, shake, label) = Shaker(0, 600);
        using var _f = f;
        shake.DoShake();
        f.H.Frames(5);
        var displaced = shake.Transform.Position;
        shake.DoShake();
        Assert.Equal(100, f.H.Store.Read(StoreKeys.Score));
        Assert.Equal(displaced, shake.OriginalPos);
        Assert.Equal(0.3f, shake.ShakeIntensity);
        f.H.Frames(17);
        Assert.Equal(displaced, shake.Transform.Position);
    }

    [Fact]
    public void AHardHitOnAPropDuringPlayShakesTheCamera()
    {
        var (f, shake, _) = Shaker(0, 600);
        using var _f = f;
        f.C.playerRef!.AddComponent<ImpactShake>();
        var body = PenaltyBodies.Float(f.H.Runtime, f.C.playerRef!, new Vector3(2, 1, 2));
        PenaltyBodies.Wall(f.H.Runtime, "Fence", "Fence", Spawn + new Vector3(0, 0, 4), new Vector3(6, 2, 0.2f));
        PenaltyBodies.Wall(f.H.Runtime, "Rock", "Prop", Spawn + new Vector3(0, 0, -4), new Vector3(6, 2, 0.2f));
        f.H.Frames(2);
        // Each run starts again from the spawn point, so the sign of the speed picks the target:
        // positive for the fence, negative for the rock.
        void Drive(float speed, double seconds)
        {
            body.Teleport(Spawn, Quaternion.Identity);
            body.velocity = new Vector3(0, 0, speed);
            f.H.Wait(seconds);
        }

        Drive(-8, 1.5); // before play (the objective screen is up) a crash costs nothing
        Assert.Equal(600, f.H.Store.Read(StoreKeys.Score));
        f.IntoPlay();
        Drive(8, 1.5); // a fence has its own rule
        // The gap to the rock is 2.9 m, covered in about 1.5 s at this speed, so 2.5 s ensures
        // that the nudge does touch it.
        Drive(-2, 2.5); // a nudge is no crash
        Assert.Equal(600, f.H.Store.Read(StoreKeys.Score));
        Assert.False(shake.Shaking);
        // Contact comes after about 0.4 s. Waiting only 1 s in all leaves the deduction label
        // still visible for the last check.
        Drive(-8, 1);
        Assert.Equal(350, f.H.Store.Read(StoreKeys.Score)); // one penalty for the one crash, however many contacts
        Assert.True(f.Shown("UI/ScoreDeduction"));
    }

    [Fact]
    public void CollisionScriptLogsWhatHitsIt()
    {
        using var f = Level(0);
        PenaltyBodies.Wall(f.H.Runtime, "House", "Prop", Spawn + new Vector3(0, 0, 4), new Vector3(6, 2, 0.2f), typeof(collisionScript));
        // The crate can start at the spawn point because the fixture's vehicle has no collider
        // unless a test adds one.
        var crate = PenaltyBodies.Floating(f.H.Runtime, "Crate", "Untagged", Spawn, new Vector3(1, 1, 1));
        f.H.Frames(2);
        Assert.False(f.H.Log.Contains("Body"));
        crate.velocity = new Vector3(0, 0, 6);
        f.H.Wait(1);
        Assert.True(f.H.Log.Contains("Body"), "the name of the crate's collider object");
    }
}
