/*
 * Checks which trigger and collision reports the physics world delivers, to which objects, how
 * often and in what order. Several tests share the scene built by ThroughAGate, while the others
 * build their own boxes through With. Recorders put on the objects write each report into the
 * fixture's Events as text of the form listener:event:other object's name:its tag, and the tests
 * count those strings. A test first sets up or changes the scene, then advances it with Frames,
 * Seconds or RunUntil, and only then reads Events, because reports arise while frames run.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

public class ReportTests
{
    /// <summary>A static trigger gate at the origin and a weightless box sliding through it along X at 5 m/s.</summary>
    private static (PhysicsFixture f, GameObject gate, GameObject car) ThroughAGate(bool kinematicCar = false, bool childCollider = false)
    {
        // Both are assigned inside the callback given to With and read after it returns, so With
        // has to run the callback before returning. The null! only quiets the compiler until then.
        GameObject gate = null!, car = null!;
        var f = With((fx, roots) =>
        {
            gate = Box("Gate", Vector3.Zero, new Vector3(1, 4, 4), tag: "Checkpoint");
            gate.GetComponent<BoxCollider>()!.isTrigger = true;
            gate.Record(fx, "gate");
            roots.Add(gate);

            car = new GameObject("Car") { Tag = "Player" };
            car.Transform.LocalPosition = new Vector3(-5f, 0, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.isKinematic = kinematicCar;
            car.Record(fx, "car");
            // With a child collider the car itself has the body but no shape, so a report to "car"
            // can only come by way of its child. Both objects get a recorder, which lets a test
            // tell the two deliveries apart.
            if (childCollider)
            {
                var body = new GameObject("CarBody") { Tag = "PlayerBody" };
                body.AddComponent<BoxCollider>();
                body.Record(fx, "carbody");
                body.Transform.SetParent(car.Transform, false);
            }
            else
            {
                car.AddComponent<BoxCollider>();
            }
            roots.Add(car);
        });
        // A kinematic body is not driven by a set velocity here, so Slide moves it instead. Both
        // ways give 5 m/s: from x = -5 the 1 m boxes first touch at x = -1 after about 0.8 s and
        // part at x = 1 after about 1.2 s.
        if (kinematicCar) car.AddComponent<Slide>().Speed = 5f;
        else car.Body().velocity = new Vector3(5f, 0, 0);
        return (f, gate, car);
    }

    /// <summary>
    /// Carries a kinematic body along X by asking for a new position in every physics step. The
    /// move is relative to the body's current position, so at speed 5 and a step of 0.02 s it
    /// advances 0.1 m each time.
    /// </summary>
    private sealed class Slide : Behaviour
    {
        public float Speed;

        protected override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.position + new Vector3(Speed * Time.DeltaTime, 0, 0));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyThroughATriggerGivesOneEnterStaysAndOneExitToBothSides(bool kinematic)
    {
        var (f, _, car) = ThroughAGate(kinematic);
        f.Seconds(3);
        // After 3 s at 5 m/s the car should be near x = -5 + 15 = 10, so anything under 5 means
        // the trigger held it back.
        Assert.True(car.Transform.Position.X > 5f, "the car went through without being stopped");
        Assert.Equal(1, f.Count("gate:TriggerEnter:Car:Player"));
        Assert.Equal(1, f.Count("gate:TriggerExit:Car:Player"));
        Assert.Equal(1, f.Count("car:TriggerEnter:Gate:Checkpoint"));
        Assert.Equal(1, f.Count("car:TriggerExit:Gate:Checkpoint"));
        // Overlapping for about (1 + 1) m / 5 m/s = 0.4 s: some 20 steps, each with a stay on both sides.
        Assert.InRange(f.Count("gate:TriggerStay:Car:Player"), 15, 21);
        // The stays must come in pairs: a step that tells one side but not the other would make
        // the two counts differ.
        Assert.Equal(f.Count("gate:TriggerStay:Car:Player"), f.Count("car:TriggerStay:Gate:Checkpoint"));
        Assert.DoesNotContain(f.Events, e => e.Contains("Collision"));
        // Enter, stays, exit in that order.
        var gateEvents = f.Events.Where(e => e.StartsWith("gate:")).ToList();
        Assert.EndsWith("TriggerEnter:Car:Player", gateEvents[0]);
        Assert.EndsWith("TriggerExit:Car:Player", gateEvents[^1]);
    }

    /// <summary>
    /// The collider sits on CarBody and the Rigidbody on its parent Car, so one overlap has two
    /// listeners on the car's side. Each must hear it exactly once, although there is only one
    /// shape in the gate.
    /// </summary>
    [Fact]
    public void AChildCollidersReportsReachItsOwnObjectAndTheBodysObject()
    {
        var (f, _, _) = ThroughAGate(childCollider: true);
        f.Seconds(3);
        Assert.Equal(1, f.Count("carbody:TriggerEnter:Gate:Checkpoint"));
        Assert.Equal(1, f.Count("car:TriggerEnter:Gate:Checkpoint"));
        Assert.Equal(1, f.Count("car:TriggerExit:Gate:Checkpoint"));
        // The gate is told which collider went through: the child, with its own tag.
        Assert.Equal(1, f.Count("gate:TriggerEnter:CarBody:PlayerBody"));
        Assert.Equal(1, f.Count("gate:TriggerExit:CarBody:PlayerBody"));
    }

    [Fact]
    public void AKinematicBodyMeetsATriggerOnAnotherKinematicBody()
    {
        var (f, gate, _) = ThroughAGate(kinematicCar: true);
        // The body is made kinematic before any frame runs, so gravity never gets to pull the gate
        // away from the car's path.
        gate.AddComponent<Rigidbody>().isKinematic = true; // a gate carried by a lift
        f.Seconds(3);
        Assert.Equal(1, f.Count("gate:TriggerEnter:Car:Player"));
        Assert.Equal(1, f.Count("gate:TriggerExit:Car:Player"));
    }

    /// <summary>
    /// Allocates a block of known size inside a contact hook, so the test can see which stage the
    /// bytes are charged to. Keeping the array in a public field makes the allocation a real,
    /// observable one.
    /// </summary>
    private sealed class Greeter : Behaviour
    {
        public object? Kept;
        protected override void OnTriggerEnter(Collider other) => Kept = new byte[50_000];
    }

    /// <summary>
    /// Trigger hooks are called as a result of the physics step, yet their allocations must be
    /// booked under Behaviours. The gate is entered once, so Greeter allocates once: 50,000 bytes
    /// plus the array's header. The upper bound of 60,000 leaves room for other behaviour work such
    /// as recording, and Physics must stay below the size of that one array.
    /// </summary>
    [Fact]
    public void AContactHooksWorkCountsAsTheBehavioursNotAsThePhysicsStages()
    {
        var (f, gate, _) = ThroughAGate();
        gate.AddComponent<Greeter>();
        var stages = new FrameStages();
        f.Runtime.Stages = stages;
        f.Seconds(3);
        f.Runtime.Stages = null;
        Assert.Equal(1, f.Count("gate:TriggerEnter:Car:Player"));
        Assert.InRange(stages.Bytes(FrameStage.Behaviours), 50_000, 60_000);
        Assert.True(stages.Bytes(FrameStage.Physics) < 50_000, $"{stages.Bytes(FrameStage.Physics)} bytes counted as physics");
    }

    [Fact]
    public void ADestroyedBodyInATriggerIsNeverReportedAgain()
    {
        var (f, _, car) = ThroughAGate();
        // The car reaches the gate after about 0.8 s, so a limit of 2 s is ample. RunUntil returns
        // false on a timeout, which is why the result is asserted.
        Assert.True(TestHelpers.RunUntil(f, () => f.Count("gate:TriggerEnter:Car:Player") == 1, 2));
        f.Frames(3);
        f.Runtime.Destroy(car);
        // One frame is allowed for the destruction to take effect, and the count is taken after
        // it, so the test does not care whether that frame itself reports something. Undisturbed,
        // the car would have left the gate within 0.4 s, so the following second would show a late
        // stay or exit.
        f.Frames(1);
        int seen = f.Events.Count;
        f.Seconds(1);
        Assert.Equal(seen, f.Events.Count);
    }

    /// <summary>
    /// Deactivation ends the overlap without any movement, so the exit has to be produced for the
    /// side that is still active. The trigger hears it once, the inactive car does not, and the
    /// pair then stays silent until the car returns.
    /// </summary>
    [Fact]
    public void ADeactivatedBodyInATriggerGetsItsExitDeliveredToTheTrigger()
    {
        var (f, _, car) = ThroughAGate();
        Assert.True(TestHelpers.RunUntil(f, () => f.Count("gate:TriggerEnter:Car:Player") == 1, 2));
        car.SetActive(false);
        f.Frames(2);
        Assert.Equal(1, f.Count("gate:TriggerExit:Car:Player"));
        Assert.Equal(0, f.Count("car:TriggerExit:Gate:Checkpoint")); // inactive objects hear nothing
        int seen = f.Events.Count;
        f.Seconds(1);
        Assert.Equal(seen, f.Events.Count);
        // Back on, inside the gate again: a new episode starts.
        car.Transform.Position = Vector3.Zero;
        // The position is set while the car is still inactive, so it comes back already
        // overlapping. The new enter must come from that overlap rather than from crossing the
        // gate's edge.
        car.SetActive(true);
        f.Frames(3);
        Assert.Equal(2, f.Count("gate:TriggerEnter:Car:Player"));
    }

    [Fact]
    public void AGateHiddenBeforeItJoinedTriggersOnlyWhereAndAsItIsWhenShown()
    {
        // Hidden at the start, as the later rings are: the shapes it keeps for its return must follow what changed meanwhile.
        var (f, gate, _) = ThroughAGate();
        var box = gate.GetComponent<BoxCollider>()!;
        // Hidden before the first frame, so the gate is moved and resized without ever having
        // taken part in a step.
        gate.SetActive(false);
        gate.Transform.Position = new Vector3(3f, 1.5f, 0);
        // The gate now spans y = 1.25 to 1.75, while the car's roof is at 0.5. With the old height
        // of 4 it would reach down to y = -0.5 and be hit, so silence proves that the new size is
        // in use.
        box.size = new Vector3(1, 0.5f, 0.5f); // now above the car's roof
        f.Seconds(0.3);
        gate.SetActive(true);
        f.Seconds(2.1); // the car is past x = 3
        Assert.DoesNotContain(f.Events, e => e.StartsWith("gate:"));

        // This round is the reverse: the gate grows back while hidden and must now be hit. After
        // about 2.5 s the car is near x = 7.5 with its front at 8, still short of the gate's near
        // face at 8.5, so the gate appears ahead of it.
        gate.SetActive(false);
        gate.Transform.Position = new Vector3(9f, 0, 0);
        box.size = new Vector3(1, 4, 4);
        f.Seconds(0.1);
        gate.SetActive(true);
        f.Seconds(2);
        Assert.Equal(1, f.Count("gate:TriggerEnter:Car:Player"));
        Assert.Equal(1, f.Count("gate:TriggerExit:Car:Player"));
    }

    [Fact]
    public void ATriggerTurnedOffAndOnAroundABodyInsideStartsOneNewEpisodeEachTime()
    {
        var (f, gate, car) = ThroughAGate();
        Assert.True(TestHelpers.RunUntil(f, () => f.Count("gate:TriggerEnter:Car:Player") == 1, 2));
        // Stopped just after the enter, the car stays in the gate, so every later enter or exit
        // comes from switching the collider and not from movement.
        car.Body().velocity = Vector3.Zero;
        var box = gate.GetComponent<BoxCollider>()!;
        // The round number equals the enters expected by its end, the first having come from
        // driving in. Round 2 therefore wants 1 exit and then 2 enters, and round 3 wants 2 exits
        // and then 3 enters.
        for (int round = 2; round <= 3; round++)
        {
            box.enabled = false;
            f.Frames(3);
            Assert.Equal(round - 1, f.Count("gate:TriggerExit:Car:Player"));
            box.enabled = true;
            f.Frames(3);
            Assert.Equal(round, f.Count("gate:TriggerEnter:Car:Player"));
        }
        // With nothing switched any more the counts must hold, which leaves one episode open: 3
        // enters against 2 exits.
        f.Seconds(0.5);
        Assert.Equal(3, f.Count("gate:TriggerEnter:Car:Player"));
        Assert.Equal(2, f.Count("gate:TriggerExit:Car:Player"));
        // The ray starts at y = 5 and meets the gate's top at y = 2. It shows that the re-enabled
        // collider is found by queries too, and the last argument has to be true for a trigger to
        // be hit.
        Assert.True(Ringroad.Engine.Physics.Physics.Raycast(f.Runtime, new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, Ringroad.Engine.Physics.Physics.AllLayers, true));
        Assert.Same(box, hit.collider);
    }

    [Fact]
    public void DisabledBehavioursAndDisabledCollidersHearNothing()
    {
        var (f, gate, car) = ThroughAGate();
        // Only the listener is switched off. The car's body and collider go on working, so the
        // gate must still hear the car.
        car.GetComponent<ContactRecorder>()!.Enabled = false;
        f.Seconds(3);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("car:"));
        Assert.Equal(1, f.Count("gate:TriggerEnter:Car:Player"));

        var (g, gate2, car2) = ThroughAGate();
        // Without its collider the gate has no shape to overlap, so neither side may record
        // anything, even though both recorders are enabled.
        gate2.GetComponent<BoxCollider>()!.enabled = false;
        g.Seconds(3);
        Assert.Empty(g.Events);
    }

    /// <summary>
    /// The box drops 0.1 m onto the ground inside the zone and comes to rest. Sleeping must not
    /// look like leaving: neither the trigger nor the ground contact may give an exit, and the
    /// stays must go on.
    /// </summary>
    [Fact]
    public void ARestingBodyInsideATriggerKeepsStayingAfterItFallsAsleep()
    {
        GameObject box = null!;
        var f = With((fx, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            var zone = Box("Finish", new Vector3(0, 1f, 0), new Vector3(4, 2, 4), tag: "Finish");
            zone.GetComponent<BoxCollider>()!.isTrigger = true;
            roots.Add(zone);
            roots.Add(box = Box("Truck", new Vector3(0, 0.6f, 0), mass: 1f));
            box.Record(fx, "truck");
        });
        f.Seconds(3);
        Assert.True(box.Body().isSleeping);
        int stays = f.Count("truck:TriggerStay:Finish:Finish");
        f.Seconds(1);
        Assert.Equal(1, f.Count("truck:TriggerEnter:Finish:Finish"));
        Assert.Equal(0, f.Count("truck:TriggerExit:Finish:Finish"));
        Assert.Equal(0, f.Count("truck:CollisionExit:Ground:Untagged"));
        // One second holds about 50 steps of 0.02 s, and the sleeping body must get a stay in
        // nearly every one.
        Assert.InRange(f.Count("truck:TriggerStay:Finish:Finish") - stays, 45, 55);

        // The zone moved away by code: the sleeping truck is out of it.
        f.Runtime.Find("Finish")!.Transform.Position = new Vector3(10f, 1f, 0);
        // The zone now covers x = 8 to 12 while the truck still lies at 0. The exit has to come
        // from the moved trigger, since the truck itself does nothing to end the overlap.
        f.Frames(3);
        Assert.Equal(1, f.Count("truck:TriggerExit:Finish:Finish"));
    }

    [Fact]
    public void ALandingReportsOneCollisionEnterWithTheContactSeenFromEachSide()
    {
        GameObject box = null!, ground = null!;
        ContactRecorder boxEars = null!, groundEars = null!;
        var f = With((fx, roots) =>
        {
            roots.Add(ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), tag: "Road"));
            groundEars = ground.Record(fx, "ground");
            roots.Add(box = Box("Box", new Vector3(0, 0.5f + 1.25f, 0), mass: 2f, tag: "Player"));
            boxEars = box.Record(fx, "box");
        });
        // Falling 1.25 m: it lands at about 5 m/s.
        Assert.True(TestHelpers.RunUntil(f, () => f.Count("box:CollisionEnter:Ground:Road") == 1, 2));
        Assert.Equal(1, f.Count("ground:CollisionEnter:Box:Player"));
        // Each side gets the normal that points from the other object towards itself: up for the
        // box, down for the ground.
        Assert.True(Vector3.Dot(boxEars.LastNormal, Vector3.UnitY) > 0.99f, $"box normal {boxEars.LastNormal}");
        Assert.True(Vector3.Dot(groundEars.LastNormal, -Vector3.UnitY) > 0.99f, $"ground normal {groundEars.LastNormal}");
        // The ground comes up at the box at about the landing speed; the box is pushed up.
        Assert.InRange(boxEars.LastRelativeVelocity.Y, 4.5f, 5.5f);
        // Relative velocity is the other's minus one's own. The box falls at about -5 m/s onto a
        // ground at rest, so it sees +5 and the ground sees the exact opposite.
        Assert.Equal(-boxEars.LastRelativeVelocity, groundEars.LastRelativeVelocity);
        Assert.True(boxEars.LastImpulse.Y > 0f);
        // The contact lies on the ground's top face, which is at y = -0.5 + 0.5 = 0.
        Assert.Equal(0f, boxEars.LastCollision!.Point.Y, 0.05f);

        f.Seconds(2);
        Assert.Equal(1, f.Count("box:CollisionEnter:Ground:Road"));
        Assert.True(f.Count("box:CollisionStay:Ground:Road") > 50);
        // At 6 m/s the box is still rising after 0.5 s, about 1.8 m up, so it cannot land again
        // and confuse the single exit.
        box.Body().velocity = new Vector3(0, 6f, 0);
        f.Seconds(0.5);
        Assert.Equal(1, f.Count("box:CollisionExit:Ground:Road"));
        Assert.Equal(1, f.Count("ground:CollisionExit:Box:Player"));
    }

    [Fact]
    public void APairToldToIgnoreEachOtherMidContactPartsAtOnceWithAnExit()
    {
        GameObject top = null!;
        var f = With((fx, roots) =>
        {
            var bottom = Box("Bottom", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
            roots.Add(bottom);
            roots.Add(top = Box("Top", new Vector3(0, 1.5f, 0), mass: 1f));
            top.Record(fx, "top");
        });
        f.Seconds(2);
        // The sleep is a condition of the test: ignoring the pair has to wake the top box, or it
        // would hang where it lay.
        Assert.True(top.Body().isSleeping);
        Ringroad.Engine.Physics.Physics.IgnoreCollision(top.GetComponent<Collider>()!, f.Runtime.Find("Bottom")!.GetComponent<Collider>()!);
        f.Seconds(0.5);
        // Falling from y = 1.5 for 0.5 s takes it down about 1.2 m, to roughly 0.3. The 1 m needed
        // to pass the check takes about 0.45 s, so the contact must end almost at once.
        Assert.True(top.Transform.Position.Y < 0.5f, $"the top box fell through, at {top.Transform.Position.Y}");
        Assert.Equal(1, f.Count("top:CollisionExit:Bottom:Untagged"));
    }

    [Fact]
    public void ColliderPairsToldToIgnoreEachOtherPassThroughAndReportNothing()
    {
        GameObject a = null!, b = null!, c = null!;
        var f = With((fx, roots) =>
        {
            roots.Add(a = Box("A", new Vector3(-3, 0, 0), mass: 1f));
            roots.Add(b = Box("B", new Vector3(3, 0, 0), mass: 1f));
            roots.Add(c = Box("C", new Vector3(0, 0, 6), mass: 1f));
            a.Record(fx, "a");
            b.Record(fx, "b");
            c.Record(fx, "c");
            c.Layer = 9;
        });
        // There is no floor in this scene, so gravity is turned off before the first frame to keep
        // the boxes at their height.
        foreach (var o in new[] { a, b, c }) o.Body().useGravity = false;
        Ringroad.Engine.Physics.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        f.World.IgnoreLayerCollision(0, 9);
        a.Body().velocity = new Vector3(3, 0, 0);
        b.Body().velocity = new Vector3(-3, 0, 0);
        c.Body().velocity = new Vector3(0, 0, -3);
        f.Seconds(2);
        // A and B head for each other at 3 m/s and would touch after about 0.8 s. Passing freely,
        // each covers 6 m in 2 s and ends where the other began.
        Assert.Equal(3f, a.Transform.Position.X, 0.05f);
        Assert.Equal(-3f, b.Transform.Position.X, 0.05f);
        Assert.Equal(0f, c.Transform.Position.Z, 0.05f);
        Assert.Empty(f.Events);

        // Told again to collide, they bounce.
        Ringroad.Engine.Physics.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!, false);
        a.Body().velocity = new Vector3(-3, 0, 0);
        b.Body().velocity = new Vector3(3, 0, 0);
        f.Seconds(2);
        Assert.Equal(1, f.Count("a:CollisionEnter:B:Untagged"));
        // A comes back from the right and B from the left. If they had passed through again A
        // would end near -3 and B near 3, so A still being on the right shows the bounce.
        Assert.True(a.Transform.Position.X > b.Transform.Position.X - 0.1f);
    }
}

internal static class TestHelpers
{
    /// <summary>
    /// Runs frames until the condition holds, for at most the given time at 60 frames a second: 2
    /// seconds allow 120 frames. The condition is tested before each frame, so one that already
    /// holds costs none, and once more after the last frame. It returns false instead of failing,
    /// so callers must check the result.
    /// </summary>
    public static bool RunUntil(PhysicsFixture f, Func<bool> condition, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            f.Frames(1);
        }
        return condition();
    }
}
