/*
 * Checks that the camera and the engine sound follow the state of a running truck. The camera test
 * drives the Track scene, steps ChangeCamera through the views until it is back at the chase view,
 * and measures the eye against the truck's transform. The sound test puts one truck on flat ground
 * and compares pitch and volume at idle with those at high revs.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Vehicles.Tests;

public class CameraAndSoundTests
{
    [Fact]
    public void TheCameraChasesSteadilyThenSitsInTheCabThenLooksDownAndStaysPutWhenDisabled()
    {
        using var h = Drive.Track();
        var truck = h.Component<CarController>("Truck");
        var camera = h.Component<CarCamera>("Main Camera");
        var eye = camera.Transform;
        truck.StartEngine();
        h.Component<VehicleInput>("Truck").Override(1f, 0f, 0f);
        h.Wait(8);
        var offset = eye.Position - truck.Transform.Position;
        // The offset is in world axes, so a negative Z means "behind" only while the truck points
        // along +Z; the zero steering keeps it straight.
        Assert.True(offset.Z < -12f && offset.Y > 4f, $"chase eye at {offset} from the truck");
        // The negated offset points from the eye to the truck, and a dot product of 0.9 allows
        // about 26 degrees off centre.
        Assert.True(Vector3.Dot(eye.Forward, Vector3.Normalize(-offset)) > 0.9f, "the chase view does not look at the truck");
        // Riding with the truck's position: no lag to shake it on screen.
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            var now = eye.Position - truck.Transform.Position;
            Assert.True(Vector3.Distance(now, offset) < 0.05f, $"the eye moved {Vector3.Distance(now, offset):0.000} m relative to the truck in a frame");
            // Taking the new offset each time makes 0.05 m a limit per frame, not for the whole
            // half second.
            offset = now;
        }

        camera.ChangeCamera();
        camera.ChangeCamera();
        Assert.Equal(CarCameraView.Cab, camera.view);
        h.Frames(1);
        Assert.True(Vector3.Distance(eye.Position, truck.Transform.TransformPoint(truck.cabEye)) < 0.01f);
        Assert.True(Vector3.Dot(eye.Forward, truck.Transform.Forward) > 0.95f);

        camera.ChangeCamera();
        h.Frames(1);
        Assert.True(eye.Position.Y > truck.Transform.Position.Y + 30f);

        camera.Enabled = false;
        var parked = eye.Position;
        h.Wait(1);
        // The truck is still under throttle during this second, so an exactly equal position shows
        // that the disabled camera has stopped following.
        Assert.Equal(parked, eye.Position);
        // The view still changes while the component is disabled, and the step after the overhead
        // view wraps round to the chase view.
        camera.ChangeCamera();
        Assert.Equal(CarCameraView.Chase, camera.view);
    }

    [Fact]
    public void TheEngineSoundRisesWithTheRevsAndFallsSilentWhenTheEngineStops()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_A", name: "Truck"));
        var car = d.Car("Truck");
        var sound = car.engineAudio!;
        Assert.Equal("engine_loop", sound.clip!.Name);
        Assert.Equal(1f, sound.spatialBlend);
        d.H.Wait(1);
        Assert.False(sound.isPlaying);
        car.StartEngine();
        d.H.Wait(1.5);
        Assert.True(sound.isPlaying && sound.loop);
        // The idle values have to be read before the throttle goes down, as they are the baseline
        // for the comparison at 1800 rpm.
        float idlePitch = sound.pitch, idleVolume = sound.volume;
        d.Input("Truck").Override(1f, 0f, 0f);
        Assert.True(d.H.RunUntil(() => car.Rpm > 1800f, 20));
        Assert.True(sound.pitch > idlePitch * 2f && sound.volume > idleVolume);
        car.StopEngine();
        d.H.Wait(2);
        Assert.False(sound.isPlaying);
        Assert.Equal(0f, car.Rpm);
    }
}
