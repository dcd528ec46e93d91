/*
 * Checks the coupled rig at rest, in motion and after parting. Each test places its own rig in a
 * Drive, brings it to speed where needed, then compares extremes gathered frame by frame, or the
 * final state, with fixed limits. The limits are tolerances on a simulated run, so a change to the
 * vehicle physics can move a result across one.
 */
namespace Ringroad.Vehicles.Tests;

/// <summary>Tractor and semi-trailer: the coupling, the ride height, swinging through a slalom, jackknifing.</summary>
public class TrailerTests
{
    [Theory]
    [InlineData("Vehicle_Truck_A_Trailer", "Truck_A")]
    [InlineData("Vehicle_Truck_B_Trailer", "Truck_B")]
    public void TheTrailerStaysCoupledAndSwingsBothWaysThroughASlalom(string prefab, string truck)
    {
        using var d = new Drive(Drive.Place(prefab));
        var car = d.Car(truck);
        var trailer = d.H.Component<TrailerCoupling>(truck + "/Trailer");
        d.H.Wait(1);
        // At rest both sit on all their wheels at their models' ride height: no wheel ray meets the other body.
        Assert.Equal(car.wheels.Count, car.WheelsOnGround);
        // Equal counts mean no wheel hangs in the air; a trailer held up by its hitch alone would
        // fail here.
        Assert.Equal(trailer.wheels.Count, trailer.WheelsOnGround);
        Assert.InRange(car.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(trailer.IsCoupled);

        d.RunUpTo(car, 45f);
        // Both extremes start at zero, so left can only grow and right can only fall. A trailer
        // that swings to one side only leaves the other at 0 and fails the check for more than 2
        // degrees each way.
        float gap = 0f, left = 0f, right = 0f;
        // The steering peaks at 0.8 when t is 1 and at -0.8 when t is 3, so a full weave takes 4 s
        // and the run holds four of them.
        d.Cruise(car, 45f, 16, t => 0.8f * MathF.Sin((float)t * MathF.PI / 2f), () =>
        {
            gap = MathF.Max(gap, trailer.HitchGap);
            left = MathF.Max(left, trailer.Articulation);
            right = MathF.Min(right, trailer.Articulation);
            Assert.True(trailer.Transform.Up.Y > 0.9f, "the trailer rolled over in a moderate slalom");
        });
        Assert.True(trailer.IsCoupled);
        // The gap is in metres, so the limit is 25 mm.
        Assert.True(gap < 0.025f, $"hitch gap reached {gap * 1000:0} mm");
        Assert.True(left > 2f && right < -2f, $"articulation only {right:0.0} to {left:0.0} degrees");
        Assert.InRange(car.SpeedKmh, 38f, 50f);
    }

    [Fact]
    public void LockingTheTractorsRearOutOfABendJackknifesButTheServiceBrakeStaysInLine()
    {
        // Runs the same bend on a fresh rig and returns the largest fold seen once braking starts.
        // Only the choice of brake differs between the two calls, so a difference in the result
        // comes from that.
        float Articulation(bool handbrake)
        {
            using var d = new Drive(Drive.Place("Vehicle_Truck_A_Trailer"));
            var car = d.Car("Truck_A");
            var trailer = d.H.Component<TrailerCoupling>("Truck_A/Trailer");
            d.RunUpTo(car, 55f);
            d.Cruise(car, 55f, 2, _ => 0.6f);
            float most = 0f;
            var input = d.Input("Truck_A");
            // Out of the bend, wheel straight, and hard on the brakes or on the handbrake.
            for (int i = 0; i < 60 * 5; i++)
            {
                input.Override(0f, handbrake ? 0f : 1f, 0f, handbrake);
                d.H.Frames(1);
                // The sign is dropped because the rig may fold to either side.
                most = MathF.Max(most, MathF.Abs(trailer.Articulation));
            }
            Assert.True(trailer.IsCoupled);
            return most;
        }
        float braked = Articulation(false), locked = Articulation(true);
        // The two limits lie well apart, at 15 and 45 degrees, so the test needs a clear
        // difference between the brakes, not just a larger angle.
        Assert.True(braked < 15f, $"the service brake folded the rig to {braked:0} degrees");
        Assert.True(locked > 45f, $"locking the tractor's rear only folded the rig to {locked:0} degrees");
    }

    [Fact]
    public void WheelRaysPassThroughTheTrailerOverTheTractorsRearAxles()
    {
        // Long struts start the rear wheels' rays up inside the trailer's body, which must not count as ground.
        const string rig = """
            {"prefab": "Vehicle_Truck_B_Trailer", "name": "Truck", "overrides": {"#CarController.wheels": [
              {"name": "Wheel_FL", "radius": 0.52, "steers": true}, {"name": "Wheel_FR", "radius": 0.52, "steers": true},
              {"name": "Wheel_RL", "radius": 0.52, "restLength": 1.1, "driven": true}, {"name": "Wheel_RR", "radius": 0.52, "restLength": 1.1, "driven": true},
              {"name": "Wheel_RL2", "radius": 0.52, "restLength": 1.1, "driven": true}, {"name": "Wheel_RR2", "radius": 0.52, "restLength": 1.1, "driven": true}]}}
            """;
        // The rig is passed as raw JSON because the wheel list is overridden: two steered front
        // wheels, and four driven rear ones with a restLength of 1.1.
        using var d = new Drive(rig);
        var car = d.Car("Truck");
        d.H.Wait(2);
        // Wheel contact alone is not enough, as a ray stopped by the trailer would count as
        // contact too. The height and lean checks that follow catch the wrong push such a hit
        // would give.
        Assert.Equal(6, car.WheelsOnGround);
        Assert.InRange(car.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(car.Transform.Up.Y > 0.999f, $"the tractor leans: up {car.Transform.Up}");
    }

    [Fact]
    public void UncouplingLeavesTheTrailerStandingOnItsOwnBrakes()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_B_Trailer"));
        var car = d.Car("Truck_B");
        var trailer = d.H.Component<TrailerCoupling>("Truck_B/Trailer");
        int events = 0;
        // Subscribed before Uncouple is called, so the count of exactly one covers both a missing
        // event and a repeated one.
        trailer.Uncoupled += _ => events++;
        d.RunUpTo(car, 20f);
        trailer.Uncouple();
        d.H.Wait(4);
        Assert.Equal(1, events);
        Assert.False(trailer.IsCoupled);
        Assert.Null(car.Trailer);
        Assert.Null(trailer.Transform.Parent);
        // Four seconds after parting at about 20 km/h, the trailer must have stopped with no
        // tractor to hold it.
        Assert.True(trailer.Body!.velocity.Length() < 0.2f, $"the parted trailer still rolls at {trailer.Body.velocity.Length():0.00} m/s");
        // The distance is taken along Z, the direction of this straight run, and includes the
        // spacing the two had while coupled.
        Assert.True(car.Transform.Position.Z - trailer.Transform.Position.Z > 15f, "the tractor did not drive away from its trailer");
    }
}
