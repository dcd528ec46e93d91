using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 2 t "truck" box and a 6 t "trailer" box behind it on a floor, hitched by a ball joint over the truck's rear.</summary>
    private static (PhysicsFixture f, GameObject truck, GameObject trailer, BallJoint hitch) Rig(float breakForce = float.PositiveInfinity)
    {
        GameObject truck = null!, trailer = null!;
        BallJoint hitch = null!;
        var f = With((_, roots) =>
        {
            var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            floor.GetComponent<Collider>()!.friction = 0.1f;
            roots.Add(floor);
            roots.Add(truck = Box("Truck", new Vector3(0, 0.75f, 0), new Vector3(2, 1.5f, 4), mass: 2000f));
            // Overlapping the truck at the hitch: joined bodies do not collide unless asked to.
            roots.Add(trailer = Box("Trailer", new Vector3(0, 1.25f, -5.5f), new Vector3(2, 2.5f, 8), mass: 6000f));
            hitch = trailer.AddComponent<BallJoint>();
            hitch.connectedBody = truck.Body();
            hitch.anchor = new Vector3(0, 0.1f, 4f); // in the trailer's space: over the truck's rear (z = -1.5 in the world)
            hitch.breakForce = breakForce;
        });
        return (f, truck, trailer, hitch);
    }

    private static float HitchGap(GameObject truck, GameObject trailer, BallJoint hitch) =>
        Vector3.Distance(trailer.Transform.TransformPoint(hitch.anchor), truck.Transform.TransformPoint(new Vector3(0, 0.6f, -1.5f)));

    [Fact]
    public void ABallJointKeepsATrailerOnItsTruckThroughHardDriving()
    {
        var (f, truck, trailer, hitch) = Rig();
        var rb = truck.Body();
        float worst = 0f;
        for (int i = 0; i < 300; i++)
        {
            // Full throttle and a weaving steer, then hard braking: the hitch takes tonnes of load.
            var forward = truck.Transform.Forward;
            rb.AddForce(forward * (i < 200 ? 40000f : -60000f));
            rb.AddTorque(new Vector3(0, MathF.Sin(i * 0.05f) * 20000f, 0));
            f.Frames(1);
            worst = MathF.Max(worst, HitchGap(truck, trailer, hitch));
        }
        Assert.True(Vector3.Distance(truck.Transform.Position, Vector3.Zero) > 10f, "the rig moved");
        Assert.True(worst < 0.01f, $"hitch opened by {worst * 1000:F1} mm");
        Assert.True(hitch.IsHolding);
        Assert.True(hitch.currentForce > 0f);
    }

    [Fact]
    public void AJointWithALowBreakForceBreaksWhenYankedAndIsDestroyed()
    {
        var (f, truck, trailer, hitch) = Rig(breakForce: 30000f);
        int broken = 0;
        hitch.Broken += j => { Assert.Same(hitch, j); broken++; };
        f.Seconds(0.5);
        Assert.True(hitch.IsHolding, "standing still does not break it");
        // Flooring it: towing 6 t at the 50 m/s² this gives takes far more than the strap's 30 kN.
        for (int i = 0; i < 60; i++)
        {
            truck.Body().AddForce(new Vector3(0, 0, 100000f));
            f.Frames(1);
        }
        Assert.Equal(1, broken);
        Assert.True(hitch.isBroken);
        Assert.True(hitch.IsDestroyed);
        Assert.Null(trailer.GetComponent<BallJoint>());
        Assert.True(HitchGap(truck, trailer, hitch) > 1f, "the truck left the trailer behind");
    }

    [Fact]
    public void JoinedBodiesCollideOnlyWhenAskedAndAFixedJointHoldsAPose()
    {
        GameObject deck = null!, car = null!;
        FixedJoint strap = null!;
        var f = With((_, roots) =>
        {
            roots.Add(deck = Box("Deck", new Vector3(0, 2f, 0), new Vector3(3, 0.2f, 6), mass: 3000f));
            deck.Body().isKinematic = true;
            roots.Add(car = Box("Car", new Vector3(0.5f, 2.6f, 1f), mass: 1000f));
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            strap = car.AddComponent<FixedJoint>();
            strap.connectedBody = deck.Body();
        });
        f.Frames(2);
        var start = (car.Transform.Position, car.Transform.Rotation);
        // Tilt and carry the deck: the strapped car keeps its place on it, though it overlaps the deck.
        var mover = deck.AddComponent<Tilter>();
        f.Seconds(1);
        var expected = deck.Transform.TransformPoint(Vector3.Transform(start.Position - new Vector3(0, 2f, 0), Quaternion.Identity));
        Assert.True(Vector3.Distance(expected, car.Transform.Position) < 0.02f, $"car at {car.Transform.Position}, expected {expected}");
        var relative = Quaternion.Inverse(deck.Transform.Rotation) * car.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(relative, start.Rotation)) > 0.9999f);
        Assert.False(strap.enableCollision);
        _ = mover;
    }

    /// <summary>Turns and lifts a kinematic deck steadily.</summary>
    private sealed class Tilter : Behaviour
    {
        protected override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.position + new Vector3(0.02f, 0.01f, 0));
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.004f) * rb.rotation);
        }
    }
}
