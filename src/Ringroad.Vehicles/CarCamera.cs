using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Vehicles;

/// <summary>The views the camera button cycles through.</summary>
public enum CarCameraView { Chase, Close, Cab, Top }

/// <summary>
/// The camera that follows the player's vehicle. Disabled, it stays where it is. "Change camera" steps
/// through the chase, close, cab and top views.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public Transform? target;
    public CarCameraView view = CarCameraView.Chase;
    /// <summary>How quickly the chase views catch up with the vehicle (per second).</summary>
    public float followSharpness = 4f;

    private Vector3 smoothedForward = Vector3.UnitZ;

    public void ChangeCamera()
    {
        view = (CarCameraView)(((int)view + 1) % 4);
    }

    protected override void OnLateFrame()
    {
        if (target is null || target.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var forward = target.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) forward = smoothedForward;
        forward = Vector3.Normalize(forward);
        float k = 1f - MathF.Exp(-followSharpness * dt);
        smoothedForward = Vector3.Normalize(Vector3.Lerp(smoothedForward, forward, k));

        var pos = target.Position;
        Vector3 eye, look;
        switch (view)
        {
            case CarCameraView.Close:
                eye = pos - smoothedForward * 9f + Vector3.UnitY * 4f;
                look = pos + Vector3.UnitY * 1.8f;
                break;
            case CarCameraView.Cab:
                eye = target.TransformPoint(new Vector3(0, 2.9f, 1.2f));
                look = eye + target.Forward * 10f;
                break;
            case CarCameraView.Top:
                eye = pos + Vector3.UnitY * 38f - smoothedForward * 6f;
                look = pos;
                break;
            default:
                eye = pos - smoothedForward * 16f + Vector3.UnitY * 7f;
                look = pos + Vector3.UnitY * 2f + smoothedForward * 4f;
                break;
        }
        if (view == CarCameraView.Cab) Transform.Position = eye;
        else Transform.Position = Vector3.Lerp(Transform.Position, eye, Math.Min(1f, k * 2f));
        Transform.LookAt(look);
    }
}
