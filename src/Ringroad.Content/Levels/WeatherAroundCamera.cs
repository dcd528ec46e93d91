using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Levels;

/// <summary>
/// Keeps a weather emitter (falling snow, blowing sand) a little ahead of and above the main camera, so a
/// few hundred particles are enough: they live in the world and are only made where the player looks.
/// The emitter on the same object starts (with its burst) once it has been brought to the camera, and
/// again after every camera cut, so the air around the player is full from the first frame.
/// </summary>
public sealed class WeatherAroundCamera : Behaviour
{
    /// <summary>Where the emitter sits in the camera's frame: up, and ahead along its flat heading.</summary>
    public float height = 12f;
    public float ahead = 14f;

    private Camera? camera;
    private ParticleSystem? particles;
    private bool started;

    /// <summary>A camera move longer than this in one frame is a cut, not driving.</summary>
    public const float CutDistance = 25f;

    protected override void OnCreate()
    {
        particles = GetComponent<ParticleSystem>();
        if (particles is not null) particles.playOnAwake = false;
    }

    protected override void OnLateFrame()
    {
        // The camera is looked up again only when it goes away (a walk over every object otherwise).
        if (camera is null || camera.IsDestroyed || !camera.IsActiveAndEnabled) camera = Camera.MainOf(Runtime);
        if (camera is null) return;
        var t = camera.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var next = t.Position + flat * ahead + new Vector3(0, height, 0);
        // When the camera cuts to another place (the start of play, a restart), the old flakes are left
        // behind: start afresh around the new view.
        bool cut = !started || Vector3.Distance(next, Transform.Position) > CutDistance;
        Transform.Position = next;
        if (cut && particles is not null)
        {
            started = true;
            particles.Clear();
            particles.Play();
        }
    }
}
