/*
 * Plays one scripted drive twice, each time in a fresh world with deterministic physics switched
 * on, and requires the sampled positions to match exactly. The inputs depend only on the frame
 * number, so any difference must come from the simulation.
 */
using System.Numerics;

namespace Ringroad.Vehicles.Tests;

public class DeterminismTests
{
    /// <summary>A scripted drive of a truck with a trailer: pulling away, weaving, braking, reversing.</summary>
    private static List<Vector3> Run()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_A_Trailer"), deterministic: true);
        var car = d.Car("Truck_A");
        var trailer = d.H.Object("Truck_A/Trailer");
        var input = d.Input("Truck_A");
        car.StartEngine();
        var track = new List<Vector3>();
        // 24 seconds at 60 frames each. A sample every 30 frames gives 48 pairs, truck first and
        // trailer second.
        for (int i = 0; i < 60 * 24; i++)
        {
            float t = i / 60f;
            if (t < 14) input.Override(1f, 0f, 0.7f * MathF.Sin(t), t > 10 && t < 11);
            else input.Override(0f, 1f, -0.5f);
            d.H.Frames(1);
            if (i % 30 == 0)
            {
                track.Add(car.Transform.Position);
                track.Add(trailer.Transform.Position);
            }
        }
        Assert.True(car.IsReversing, "the drive should end backing up");
        return track;
    }

    [Fact]
    public void TheSameInputsFromTheSameStartGiveTheSameTrajectory()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        // Exact equality and no tolerance: the smallest rounding difference counts as a failure.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"sample {i}: {first[i]} then {second[i]}");
        // Entries alternate, so [^2] is the truck's last position and compares with its first at
        // [0]. Two runs that stood still would match too, hence this check.
        Assert.True(Vector3.Distance(first[0], first[^2]) > 30f, $"the drive went nowhere: {Vector3.Distance(first[0], first[^2]):0.0} m");
    }
}
