using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;

namespace Ringroad.Vehicles;

/// <summary>
/// An on-screen pedal or steering button that acts while it is held: the pointer (a touch) is down over
/// it and nothing drawn above covers that spot. Scripts press it (held for a short tap) or hold it with
/// <see cref="SetHeld"/>. Its image darkens while held.
/// </summary>
public sealed class HoldButton : Behaviour, IPressable
{
    public HoldAction action;
    /// <summary>The image that shows it is held; null for the Image on this object.</summary>
    public Image? image;
    public Color heldColor = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>How long a script's press holds it, seconds.</summary>
    public float tapSeconds = 0.25f;

    private double holdUntil = double.NegativeInfinity;
    private bool scriptHeld;
    private Color normalColor = Color.White;
    private bool shownHeld;

    /// <summary>Held by the pointer, by a script's press, or by <see cref="SetHeld"/>.</summary>
    public bool IsHeld
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (scriptHeld || Runtime.Time.RealTime < holdUntil) return true;
            return PointerOver();
        }
    }

    public bool CanPress => IsActiveAndEnabled;

    /// <summary>A tap: held for <see cref="tapSeconds"/> of real time.</summary>
    public void Press() => holdUntil = Runtime.Time.RealTime + MathF.Max(0f, tapSeconds);

    /// <summary>Held until told otherwise (a script or the autopilot keeping a pedal down).</summary>
    public void SetHeld(bool held) => scriptHeld = held;

    protected override void OnCreate()
    {
        image ??= GetComponent<Image>();
        if (image is not null) normalColor = image.color;
    }

    protected override void OnEnabled() => OnScreenControls.Of(Runtime).Add(this);

    protected override void OnDisabled()
    {
        OnScreenControls.Of(Runtime).Remove(this);
        scriptHeld = false;
        Show(false);
    }

    protected override void OnFrame() => Show(IsHeld);

    private void Show(bool held)
    {
        if (held == shownHeld || image is null) return;
        shownHeld = held;
        image.color = held ? normalColor * heldColor : normalColor;
    }

    private bool PointerOver()
    {
        var input = Runtime.Input;
        if (!input.GetKey(Key.MouseLeft) || Runtime.Ui is not UiSystem ui) return false;
        var top = ui.ObjectAt(input.PointerPosition);
        return top is not null && top.Transform.IsChildOf(Transform);
    }
}
