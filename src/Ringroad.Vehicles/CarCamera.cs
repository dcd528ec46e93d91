using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>The views the camera button cycles through.</summary>
public enum CarCameraView { Chase, Close, Cab, Top }

/// <summary>
/// The camera that follows the player's vehicle. The chase views ride with the vehicle's position (so
/// the vehicle never shakes on screen) and smooth only the heading and the distance: the camera swings
/// round behind a turning truck, looks ahead along the road, drops back as the speed grows and further
/// for a trailer, and never dips below the ground. The cab view sits at the driver's eyes; the top view
/// looks down from high above. Disabled, it stays where it is. "Change camera" (or C) steps through the views.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public Transform? target;
    public CarCameraView view = CarCameraView.Chase;
    /// <summary>How quickly the chase views swing round behind the vehicle (per second).</summary>
    public float followSharpness = 3f;
    public float distance = 14f;
    public float height = 7f;
    /// <summary>Extra distance per km/h.</summary>
    public float speedDistance = 0.05f;
    /// <summary>How far ahead the chase views look: seconds of travel at the current speed (up to 15 m).</summary>
    public float lookAhead = 0.4f;
    public float closeDistance = 8f;
    public float closeHeight = 3.2f;
    public float topHeight = 42f;
    /// <summary>The chase views keep at least this far above the ground.</summary>
    public float groundClearance = 1.2f;
    /// <summary>The key bound to the camera action cycles the views (C unless the player changed it).</summary>
    public bool keyChangesView = true;

    private Transform? followed;
    private CarController? vehicle;
    private Rigidbody? body;
    private Vector3 heading = Vector3.UnitZ;
    private float currentDistance;
    private Func<Collider, bool>? groundFilter;
    // What lies around the eye's column: the camera moves a little a frame, so the ground under it is
    // looked up in the whole world only every few metres.
    private readonly RayCandidates ground = new();

    public void ChangeCamera()
    {
        view = (CarCameraView)(((int)view + 1) % 4);
    }

    protected override void OnLateFrame()
    {
        if (target is null || target.IsDestroyed) return;
        if (keyChangesView && Runtime.Input.GetActionDown(InputAction.Camera)) ChangeCamera();
        bool snap = followed != target;
        if (snap) Follow(target);
        float dt = Time.DeltaTime;
        float k = snap ? 1f : 1f - MathF.Exp(-MathF.Max(0f, followSharpness) * dt);

        var forward = target.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(forward), k));
        float speed = body is not null ? MathF.Abs(Vector3.Dot(body.velocity, heading)) : 0f;
        float trailer = vehicle?.Trailer?.Length ?? 0f;
        float wanted = (view == CarCameraView.Close ? closeDistance : distance) + trailer * 0.6f + speed * 3.6f * speedDistance;
        currentDistance = snap ? wanted : currentDistance + (wanted - currentDistance) * k;

        var pos = target.Position;
        var ahead = heading * MathF.Min(15f, 3f + speed * lookAhead);
        switch (view)
        {
            case CarCameraView.Cab:
                var eye = target.TransformPoint(vehicle?.cabEye ?? new Vector3(0f, 2.6f, 1.2f));
                var up = Vector3.Normalize(Vector3.UnitY + target.Up);
                Transform.Position = eye;
                Transform.LookAt(eye + target.Forward * 20f - up * 1.2f, up);
                return;
            case CarCameraView.Top:
                Transform.Position = pos + Vector3.UnitY * topHeight - heading * 8f;
                Transform.LookAt(pos + ahead);
                return;
            default:
                float h = view == CarCameraView.Close ? closeHeight : height;
                // A trailer hides the truck from low down: look over it.
                var at = pos - heading * currentDistance + Vector3.UnitY * (h + trailer * 0.5f);
                Transform.Position = AboveGround(at);
                Transform.LookAt(pos + Vector3.UnitY * 1.8f + ahead);
                return;
        }
    }

    private void Follow(Transform t)
    {
        followed = t;
        vehicle = t.GameObject.GetComponent<CarController>();
        body = t.GameObject.GetComponent<Rigidbody>();
        groundFilter = vehicle?.Bodies.Filter;
        var f = t.Forward;
        f.Y = 0f;
        heading = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>Lifts the eye over a hill or bank that rises behind the vehicle.</summary>
    private Vector3 AboveGround(Vector3 eye)
    {
        if (Runtime.Physics is null) return eye;
        var from = eye + Vector3.UnitY * 30f;
        Physics.GatherForRays(Runtime, eye - Vector3.UnitY * 30f, from, ground, Physics.AllLayers, false, body, groundFilter);
        if (Physics.Raycast(ground, from, -Vector3.UnitY, out var hit, 60f))
            eye.Y = MathF.Max(eye.Y, hit.point.Y + groundClearance);
        return eye;
    }
}
