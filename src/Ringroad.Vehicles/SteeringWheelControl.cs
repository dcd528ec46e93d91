using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;

namespace Ringroad.Vehicles;

/// <summary>
/// An on-screen steering wheel: an image the player grabs and turns round its centre with the pointer.
/// Let go, it springs back to the middle. Its image turns with it.
/// </summary>
public sealed class SteeringWheelControl : Behaviour
{
    /// <summary>Wheel rotation for full lock, degrees either way.</summary>
    public float maxAngle = 180f;
    /// <summary>How fast it springs back when let go, degrees per second.</summary>
    public float returnSpeed = 420f;
    /// <summary>The turning image; null for the Image on this object.</summary>
    public Image? image;

    private UiRect? rect;
    private bool dragging;
    private float lastPointerAngle;

    /// <summary>Degrees, positive clockwise (steering right).</summary>
    public float Angle { get; private set; }

    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float Steer => maxAngle > 0f ? Math.Clamp(Angle / maxAngle, -1f, 1f) : 0f;

    public bool IsDragging => dragging;

    /// <summary>Turns the wheel to an angle (a script or a replay); it springs back unless held by the pointer.</summary>
    public void SetAngle(float degrees) => Angle = Math.Clamp(float.IsFinite(degrees) ? degrees : 0f, -MathF.Abs(maxAngle), MathF.Abs(maxAngle));

    protected override void OnCreate()
    {
        image ??= GetComponent<Image>();
        rect = GetComponent<UiRect>();
    }

    protected override void OnEnabled() => OnScreenControls.Of(Runtime).Add(this);

    protected override void OnDisabled()
    {
        OnScreenControls.Of(Runtime).Remove(this);
        dragging = false;
        Angle = 0f;
        if (image is not null) image.rotation = 0f;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        if (input.GetKeyDown(Key.MouseLeft) && Grabbed(pointer, out float at))
        {
            dragging = true;
            lastPointerAngle = at;
        }
        if (dragging && input.GetKey(Key.MouseLeft))
        {
            if (PointerAngle(pointer, out float now))
            {
                float delta = now - lastPointerAngle;
                if (delta > 180f) delta -= 360f;
                else if (delta < -180f) delta += 360f;
                lastPointerAngle = now;
                SetAngle(Angle + delta);
            }
        }
        else
        {
            dragging = false;
            float step = MathF.Max(0f, returnSpeed) * Time.UnscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }
        if (image is not null) image.rotation = Angle;
    }

    private bool Grabbed(Vector2 pointer, out float angle)
    {
        angle = 0f;
        if (Runtime.Ui is not UiSystem ui) return false;
        var top = ui.ObjectAt(pointer);
        return top is not null && top.Transform.IsChildOf(Transform) && PointerAngle(pointer, out angle);
    }

    /// <summary>The pointer's angle round the wheel's centre, degrees clockwise from up; false right at the centre, where it means nothing.</summary>
    private bool PointerAngle(Vector2 pointer, out float degrees)
    {
        degrees = 0f;
        if (rect is null) return false;
        var r = rect.ScreenRect;
        var d = pointer - r.Center;
        if (d.Length() < 0.1f * MathF.Min(r.Width, r.Height)) return false;
        // Screen y grows downwards, so this angle grows clockwise.
        degrees = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        return true;
    }
}
