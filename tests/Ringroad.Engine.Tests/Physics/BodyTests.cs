/*
 * Checks rigid bodies in a small physics world: resting and sleeping, compound shapes, forces,
 * freezing, teleports and kinematic pushing. With() takes a callback that adds the scene's root
 * objects; the tests keep references to the ones they need, step the world with Frames or Seconds
 * and then compare the Transform with the body behind it. FloatingBody() gives the force and
 * velocity tests a body free of gravity, and Mover drives the kinematic one from inside the
 * physics step. Several checks read a value with no step in between, which pins down what takes
 * effect at once and what waits for the step.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

public class BodyTests
{
    // Resting bodies sink by about the allowed penetration, a centimetre.
    private const float Sink = 0.02f;

    [Fact]
    public void ABoxDroppedOnTheGroundComesToRestOnTopAndSleeps()
    {
        // Assigned inside the callback, so it is usable only after With has returned.
        GameObject box = null!;
        var f = With((_, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            roots.Add(box = Box("Box", new Vector3(0.3f, 3f, -0.2f), mass: 10f));
        });
        f.Seconds(4);
        var p = box.Transform.Position;
        // The box is 1 m high, so its centre rests at 0.5 m; it may sink 2 cm below that but float
        // only 5 mm above.
        Assert.InRange(p.Y, 0.5f - Sink, 0.5f + 0.005f);
        Assert.Equal(0.3f, p.X, 0.01f);
        Assert.Equal(-0.2f, p.Z, 0.01f);
        Assert.True(box.Body().isSleeping);
        // Compared without tolerance: the Transform has to show exactly the pose the body holds.
        Assert.Equal(box.Transform.Position, box.Body().position);
    }

    [Fact]
    public void AStaticTriangleMeshHoldsABoxAndScaleGrowsShapes()
    {
        GameObject small = null!, scaled = null!;
        var f = With((_, roots) =>
        {
            roots.Add(MeshGround("Ground", 8, -4f, -4f));
            roots.Add(small = Box("Small", new Vector3(-2f, 2f, 0f), mass: 5f));
            scaled = Box("Scaled", new Vector3(2f, 2f, 0f), mass: 5f);
            // Three times the height puts the resting centre at 1.5 m; if the scale did not reach
            // the collider, the box would settle at 0.5 m like the small one.
            scaled.Transform.LocalScale = new Vector3(1f, 3f, 1f);
            roots.Add(scaled);
        });
        f.Seconds(3);
        Assert.InRange(small.Transform.Position.Y, 0.5f - Sink, 0.505f);
        Assert.InRange(scaled.Transform.Position.Y, 1.5f - Sink, 1.505f);
    }

    [Fact]
    public void StaticShapesSleepFromTheStartAndStillHoldWhatFallsOnThem()
    {
        GameObject box = null!;
        var f = With((_, roots) =>
        {
            roots.Add(MeshGround("Ground", 8, -4f, -4f));
            roots.Add(box = Box("Box", new Vector3(0f, 2f, 0f), mass: 5f));
        });
        // The box needs about half a second to fall from 2 m, so after five frames it is still in
        // the air and active.
        f.Frames(5);
        // Only the falling box's shape is still looked at each step, not the ground's 128 triangles.
        var proxies = f.World.world.DynamicTree.Proxies;
        // The 128 triangles of the ground and the one shape of the box.
        Assert.Equal(129, proxies.Count);
        Assert.Equal(1, proxies.ActiveCount);
        // A sleeping ground must still stop the box, otherwise it would fall through the mesh.
        f.Seconds(3);
        Assert.InRange(box.Transform.Position.Y, 0.5f - Sink, 0.505f);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndTheAutomaticCentreOfMassFollowsThem()
    {
        GameObject body = null!;
        var f = With((_, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            body = new GameObject("Body");
            body.Transform.LocalPosition = new Vector3(0, 1f, 0);
            // Only the parent has a Rigidbody; the parts bring colliders alone, and these have to
            // be gathered into the one body.
            body.AddComponent<Rigidbody>().mass = 4f;
            // Two equal boxes side by side on children: the centre of mass is halfway, 1 m to the right.
            foreach (var x in new[] { 0f, 2f })
            {
                var child = Box("Part" + x, new Vector3(x, 0, 0));
                // Passing false keeps the local position, so the parts sit at x = 0 and x = 2 of
                // the body instead of at those world positions.
                child.Transform.SetParent(body.Transform, false);
            }
            roots.Add(body);
        });
        f.Frames(1);
        var rb = body.Body();
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.centerOfMass);
        f.Seconds(3);
        // Resting level on both parts: the body did not tip, so the centre of mass really sits between them.
        Assert.InRange(body.Transform.Position.Y, 0.5f - Sink, 0.505f);
        // Up may lean less than one degree from vertical. With the centre of mass at the body's
        // own origin or anywhere else, the earlier value of 1 would not match.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.9999f);
        Assert.Equal(body.Transform.TransformPoint(new Vector3(1f, 0f, 0f)).X, rb.worldCenterOfMass.X, 0.001f);

        // A centre set by hand replaces the automatic one. It is given in the body's local space,
        // and the world position follows at once, without a step.
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.centerOfMass);
        Assert.Equal(body.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f)), rb.worldCenterOfMass);
    }

    /// <summary>
    /// Expected speeds after a single step of 0.02 s. Force divides by the mass and multiplies by
    /// the step, giving 0.04; Acceleration leaves out the mass, 0.08; Impulse leaves out the step,
    /// 2; VelocityChange leaves out both, 4.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // A 2 kg body without gravity, the vector 4 along X given once, then one second of flight.
        { ForceMode.Force, 4f / 2f * 0.02f },
        { ForceMode.Acceleration, 4f * 0.02f },
        { ForceMode.Impulse, 4f / 2f },
        { ForceMode.VelocityChange, 4f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ForceModesChangeVelocityByTheirOwnRule(ForceMode mode, float expectedSpeed)
    {
        var (f, rb) = FloatingBody(2f);
        rb.AddForce(new Vector3(4f, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.velocity); // applied when the step starts
        // One frame holds one physics step here. A second one would show whether a force is used
        // up, but the table counts on exactly one.
        f.Frames(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 1e-4f);
        Assert.Equal(0f, rb.velocity.Y, 1e-6f);
        // The push goes through the centre of mass, so it must not cause any spin.
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    [Fact]
    public void AForceOffTheCentreOfMassTurnsTheBodyAndPointVelocityFollowsTheSpin()
    {
        var (f, rb) = FloatingBody(1f);
        var center = rb.worldCenterOfMass;
        // Push +X at a point above the centre: the body turns about Z (towards -Z in this world's numbers).
        rb.AddForceAtPosition(new Vector3(1f, 0, 0), center + new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        f.Frames(1);
        Assert.Equal(1f, rb.velocity.X, 1e-4f);
        // The arm (0, 0.5, 0) crossed with the push (1, 0, 0) gives (0, 0, -0.5), hence the
        // negative Z.
        Assert.True(rb.angularVelocity.Z < -0.1f, $"spin {rb.angularVelocity}");
        Assert.Equal(0f, rb.angularVelocity.X, 1e-5f);
        var top = rb.worldCenterOfMass + new Vector3(0, 0.5f, 0);
        // A point's velocity is the body's own plus the spin crossed with the arm from the centre
        // of mass. With a spin of -Z and an arm of +Y the second part points along +X, so the top
        // moves faster than the centre.
        var expected = rb.velocity + Vector3.Cross(rb.angularVelocity, top - rb.worldCenterOfMass);
        Assert.Equal(expected, rb.GetPointVelocity(top));
        Assert.True(rb.GetPointVelocity(top).X > rb.velocity.X);
    }

    [Fact]
    public void SettingVelocityLeavesAngularVelocityAloneAndTheOtherWayRound()
    {
        var (f, rb) = FloatingBody(1f);
        rb.angularVelocity = new Vector3(0, 2f, 0);
        rb.velocity = new Vector3(3f, 0, 0);
        // Read before any step, so setting one velocity must not clear or change the other, not
        // even for a moment.
        Assert.Equal(new Vector3(0, 2f, 0), rb.angularVelocity);
        f.Frames(1);
        rb.velocity = new Vector3(0, 0, -1f);
        // A step has passed since the spin was set, so a small drift is allowed here, unlike in
        // the checks made at once.
        Assert.Equal(2f, rb.angularVelocity.Y, 0.01f);
        rb.angularVelocity = Vector3.Zero;
        Assert.Equal(new Vector3(0, 0, -1f), rb.velocity);
    }

    [Fact]
    public void FreezeAllStopsAMovingBodyDeadAndKeepsItThereWhenHit()
    {
        GameObject frozen = null!, bullet = null!;
        var f = With((_, roots) =>
        {
            roots.Add(frozen = Box("Frozen", new Vector3(0, 5f, 0), mass: 1f));
            roots.Add(bullet = Box("Bullet", new Vector3(-6f, 5f, 0), mass: 50f));
        });
        var rb = frozen.Body();
        rb.velocity = new Vector3(2f, 3f, 0);
        rb.angularVelocity = new Vector3(1f, 1f, 1f);
        // Gives the body real motion first, so that freezing has something to stop.
        f.Frames(5);
        rb.constraints = RigidbodyConstraints.FreezeAll;
        // Freezing clears both velocities at the moment it is set, without waiting for the next
        // step.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        // Taken after the freeze, since the body has drifted from its starting place during the
        // five frames.
        var pose = (frozen.Transform.Position, frozen.Transform.Rotation);
        bullet.Body().useGravity = false;
        // Overwrites the fall the bullet picked up in the first frames. At 20 m/s it covers the 6
        // m between the boxes in about 0.3 s, well within the 2 s run.
        bullet.Body().velocity = new Vector3(20f, 0, 0);
        rb.AddForce(new Vector3(0, 1000f, 0));
        f.Seconds(2);
        // Exact equality: neither the 50 kg hit nor the upward force may shift the frozen body at
        // all.
        Assert.Equal(pose.Position, frozen.Transform.Position);
        Assert.Equal(pose.Rotation, frozen.Transform.Rotation);
        Assert.True(bullet.Transform.Position.X < pose.Position.X, "the heavy box bounced off the frozen one");
    }

    [Fact]
    public void MovingABodysTransformByCodeTeleportsIt()
    {
        GameObject box = null!;
        var f = With((_, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)));
            roots.Add(box = Box("Box", new Vector3(0, 0.5f, 0), mass: 1f));
        });
        f.Seconds(2);
        // The box has to be asleep before it is moved, so that the test also shows the move waking
        // it; otherwise it would hang in the air.
        Assert.True(box.Body().isSleeping);
        // A reset after a flip: put it somewhere else, upside down, by setting the transform.
        box.Transform.Position = new Vector3(10f, 3f, 5f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        f.Frames(2);
        Assert.Equal(10f, box.Body().worldCenterOfMass.X, 0.01f);
        Assert.True(box.Transform.Position.Y < 3f && box.Transform.Position.Y > 2.5f, "it falls from where it was put");
        f.Seconds(2);
        // A cube turned upside down rests at the same height as before.
        Assert.InRange(box.Transform.Position.Y, 0.5f - Sink, 0.505f);
        Assert.Equal(10f, box.Transform.Position.X, 0.01f);

        // Unlike a change made through the Transform, which is read back after frames here, this
        // is checked with no step: body and Transform agree straight away.
        box.Body().Teleport(new Vector3(-5f, 0.5f, 0f), Quaternion.Identity);
        Assert.Equal(new Vector3(-5f, 0.5f, 0f), box.Body().worldCenterOfMass);
        Assert.Equal(new Vector3(-5f, 0.5f, 0f), box.Transform.Position);
    }

    [Fact]
    public void AKinematicBodyMovedByCodePushesADynamicOneAndFollowsItsTargets()
    {
        GameObject pusher = null!, crate = null!;
        var f = With((_, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)));
            roots.Add(pusher = Box("Pusher", new Vector3(-3f, 1f, 0), new Vector3(1, 2, 2), mass: 1f));
            roots.Add(crate = Box("Crate", new Vector3(0, 0.5f, 0), mass: 1f));
            // The mass is what gives the pusher a body; kinematic then means that forces and
            // contacts do not move it, only code does.
            pusher.Body().isKinematic = true;
        });
        var rb = pusher.Body();
        var mover = pusher.AddComponent<Mover>();
        mover.Step = new Vector3(0.05f, 0, 0);
        // 120 moves of 0.05 m make 6 m, from x = -3 to x = 3, and 3 s hold 150 steps, enough for
        // all of them.
        mover.Steps = 120;
        f.Seconds(3);
        Assert.Equal(3f, pusher.Transform.Position.X, 0.001f);
        Assert.Equal(1f, pusher.Transform.Position.Y, 0.001f);
        // Two boxes 1 m wide touch with their centres 1 m apart; 0.1 m of that is left as slack.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}");
        // Moving a kinematic transform bit by bit (an animal walking) pushes the crate on too.
        crate.Body().Teleport(pusher.Transform.Position + new Vector3(1.05f, -0.5f, 0), Quaternion.Identity);
        f.Frames(6);
        var crateX = crate.Transform.Position.X;
        // 30 moves of 0.04 m make 1.2 m. The crate starts 5 cm clear of the pusher, so it is
        // pushed about 1.15 m, which is why more than 1 m is expected.
        for (int i = 0; i < 30; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            f.Frames(1);
        }
        Assert.True(crate.Transform.Position.X > crateX + 1f, $"the crate was pushed on: {crateX} -> {crate.Transform.Position.X}");
        // ...and once it stops being moved, it stands still. Put far away, it is simply put there.
        f.Frames(2);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // A jump of some 14 m must not be turned into a speed, as the small moves are, or the
        // pusher would sweep up whatever lies between.
        pusher.Transform.Position = new Vector3(-10f, 1f, 0);
        f.Frames(2);
        Assert.Equal(-10f, pusher.Transform.Position.X, 0.001f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Left alone it falls asleep; a move wakes it and lands within the step.
        f.Seconds(2);
        Assert.True(rb.isSleeping);
        // Steps has been counting down below zero since the first run; setting it to 1 allows one
        // more move, from -10 to -9.95.
        mover.Steps = 1;
        f.Frames(2);
        Assert.Equal(-9.95f, pusher.Transform.Position.X, 0.001f);
    }

    /// <summary>
    /// Moves its body by Step in the physics step, for as many steps as Steps says.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Step;
        public int Steps;

        protected override void OnPhysicsStep()
        {
            // The count is tested before it is lowered, so Steps = 1 gives exactly one move;
            // afterwards it goes on falling and nothing moves.
            if (Steps-- <= 0) return;
            var rb = GetComponent<Rigidbody>()!;
            // The target is reckoned from the body's current position, so the moves add up.
            rb.MovePosition(rb.position + Step);
        }
    }

    /// <summary>
    /// A body 10 m up with nothing to touch. Gravity goes off before the first frame, so the body
    /// is still at rest when a test gets it, and without angular drag a spin does not fade by
    /// itself.
    /// </summary>
    private static (PhysicsFixture, Rigidbody) FloatingBody(float mass)
    {
        GameObject box = null!;
        var f = With((_, roots) => roots.Add(box = Box("Floater", new Vector3(0, 10f, 0), mass: mass)));
        var rb = box.Body();
        rb.useGravity = false;
        rb.angularDrag = 0f;
        f.Frames(1);
        return (f, rb);
    }
}
