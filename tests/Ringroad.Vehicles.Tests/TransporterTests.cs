/*
 * Follows the carried cars from strapped to loose to fallen. The gentle tests require all three
 * straps to hold, the violent ones at least one to break, and the last releases a strap by hand to
 * follow a single car down. Events are counted by handlers attached before the action, then
 * compared with the transporter's own counts, so the two must agree.
 */
using System.Numerics;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles.Tests;

/// <summary>The car transporter's three strapped cars: held through normal driving, let go by violence, and falling off.</summary>
public class TransporterTests
{
    private const string Truck = "Truck_C";
    /// <summary>
    /// Starts with the same name as Truck, so the two must change together.
    /// </summary>
    private const string Deck = "Truck_C/CarTransporter";

    [Fact]
    public void CarsRideStrappedThroughNormalDriving()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_C_Transporter"));
        var car = d.Car(Truck);
        var transporter = d.H.Component<CarTransporter>(Deck);
        Assert.Equal(3, transporter.Cars.Count);
        // The tag sits on the child named Body, not on the car's root object.
        Assert.All(transporter.Cars, c => Assert.Equal("CarriedCar", c.Transform.Find("Body")!.GameObject.Tag));
        d.RunUpTo(car, 50f);
        d.Cruise(car, 50f, 12, t => 0.7f * MathF.Sin((float)t * MathF.PI / 2f));
        d.Input(Truck).Override(0f, 1f, 0f);
        // RunUntil returns false if the rig is still rolling after 10 s, which fails the test
        // here.
        Assert.True(d.H.RunUntil(() => car.ForwardSpeed < 0.05f, 10));
        d.Input(Truck).Override(0f, 0f, 0f);
        d.H.Wait(1);
        Assert.Equal(3, transporter.StrappedCount);
        Assert.Equal(0, transporter.DroppedCount);
        // Each car is where it was loaded, on the deck.
        foreach (var c in transporter.Cars)
            Assert.True(c.Transform.Parent == transporter.Transform && c.Transform.LocalPosition.Y > 0.7f, $"{c.GameObject.Name} at {c.Transform.LocalPosition}");
    }

    [Fact]
    public void ARigSetDownALittleAboveTheGroundSettlesWithoutSnappingAStrap()
    {
        // Written out as JSON to give a position, with the rig starting 0.3 up so that it drops
        // onto its wheels.
        using var d = new Drive("{\"prefab\": \"Vehicle_Truck_C_Transporter\", \"position\": [0, 0.3, 0]}");
        var transporter = d.H.Component<CarTransporter>(Deck);
        d.H.Wait(3);
        Assert.Equal(3, transporter.StrappedCount);
        Assert.Equal(6, d.Car(Truck).WheelsOnGround);
    }

    [Theory]
    [InlineData("crash")]
    [InlineData("handbrake turn")]
    public void ViolenceSnapsTheStraps(string what)
    {
        // The crash case adds a wall as a second object after the rig, joined by a comma; the
        // handbrake case has open road.
        using var d = new Drive(Drive.Place("Vehicle_Truck_C_Transporter") + (what == "crash" ? ", " + Drive.Wall(150f) : ""));
        var car = d.Car(Truck);
        var transporter = d.H.Component<CarTransporter>(Deck);
        int snapped = 0;
        transporter.StrapBroken += _ => snapped++;
        d.RunUpTo(car, what == "crash" ? 40f : 60f);
        var input = d.Input(Truck);
        for (int i = 0; i < 60 * 6; i++)
        {
            if (what == "crash") input.Override(1f, 0f, 0f);
            else input.Override(0f, 0f, i < 60 ? 1f : 0f, handbrake: true);
            d.H.Frames(1);
        }
        Assert.True(snapped >= 1, $"a {what} left every strap holding");
        // Each break must lower the count by exactly one: with two events, one car is still
        // strapped.
        Assert.Equal(3 - snapped, transporter.StrappedCount);
        // A car that has come loose must also leave the transporter's hierarchy, or it would go on
        // moving with the deck.
        Assert.All(transporter.Cars.Where(c => !c.IsStrapped), c => Assert.Null(c.Transform.Parent));
    }

    [Fact]
    public void ALooseCarThatFallsOffTouchesTheGroundExactlyOnce()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_C_Transporter"));
        var transporter = d.H.Component<CarTransporter>(Deck);
        d.H.Wait(0.5);
        var fallen = transporter.Cars[0];
        int dropped = 0;
        // Attached before the strap is released, so no drop can be missed.
        fallen.Dropped += _ => dropped++;
        transporter.ReleaseStrap(0);
        d.H.Frames(1);
        Assert.False(fallen.IsStrapped);
        Assert.Equal(2, transporter.StrappedCount);
        // Shoved off the upper deck sideways, it falls three metres.
        var body = fallen.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(4f, 0.5f, 0f);
        Assert.True(d.H.RunUntil(() => fallen.HasTouchedGround, 5), "the car never reached the ground");
        // Four more seconds give the car time to bounce or roll; a second count for the same fall
        // would show up in the checks below.
        d.H.Wait(4);
        Assert.Equal(1, fallen.GroundContacts);
        Assert.Equal(1, dropped);
        Assert.Equal(1, transporter.DroppedCount);
        Assert.True(fallen.Transform.Position.Y < 1.5f);
        // Skips the released car: the other two must not have touched the ground.
        Assert.Equal(0, transporter.Cars.Skip(1).Count(c => c.HasTouchedGround));
    }
}
