using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// A clickable UI element. A click (the mouse went down and up over it) or a script's <c>press</c>
/// runs <see cref="onClick"/> in order, then <see cref="Clicked"/>. The button tints its
/// <see cref="targetGraphic"/> (the Image on its own object when not set) for hover, held and
/// disabled, fading between them. Bindings are checked when the button joins the scene; a method
/// that does not exist is logged once with the button's path.
/// </summary>
public sealed class Button : Behaviour, IPressable
{
    public bool interactable = true;
    public Image? targetGraphic;
    /// <summary>The caption; null for the first text below the button. It fades with the button when disabled.</summary>
    public Text? label;
    public Color normalColor = UiStyle.ButtonNormal;
    public Color highlightedColor = UiStyle.ButtonHover;
    public Color pressedColor = UiStyle.ButtonPressed;
    public Color disabledColor = UiStyle.ButtonDisabled;
    /// <summary>Seconds a tint takes to change (real time, so paused menus fade too).</summary>
    public float fadeDuration = UiStyle.ButtonFadeSeconds;
    public List<UiEvent> onClick = new();

    private Color tint = Color.White;
    private Color fadeFrom = Color.White;
    private float fadeTime;
    private bool tintStarted;
    private bool labelSearched;
    private long animatedFrame = -2;

    /// <summary>Code listeners, called after the scene-data bindings.</summary>
    public event Action? Clicked;

    public ButtonState State { get; private set; }

    /// <summary>Shown, enabled, interactable, and not covered by another UI element drawn above it (a dialogue).</summary>
    public bool CanPress
    {
        get
        {
            if (IsDestroyed || !IsActiveAndEnabled || !interactable) return false;
            return Runtime.Ui is not UiSystem ui || ui.IsReachable(this);
        }
    }

    /// <summary>Runs the bindings in order; a handler that throws is logged with this button's path and the rest still run.</summary>
    public void Press()
    {
        for (int i = 0; i < onClick.Count; i++)
            onClick[i]?.Invoke(this, nameof(onClick), i);
        if (Clicked is { } clicked)
        {
            try { clicked(); }
            catch (Exception ex) { Runtime.ReportException(this, "Clicked", ex); }
        }
        if (Runtime.Ui is UiSystem ui) ui.NotifyPressed(this);
    }

    /// <summary>The image that shows the button's state.</summary>
    public Image? Graphic => targetGraphic ?? GetComponent<Image>();

    /// <summary>The caption: <see cref="label"/>, or the first text on or below the button.</summary>
    public Text? Label
    {
        get
        {
            if (label is null && !labelSearched)
            {
                labelSearched = true;
                label = GameObject.GetComponentInChildren<Text>(includeInactive: true);
            }
            return label;
        }
    }

    /// <summary>Logs every binding that names no existing method (once each).</summary>
    internal void Validate()
    {
        for (int i = 0; i < onClick.Count; i++)
        {
            if (onClick[i] is null) { Runtime.Log.Error($"{UiEvent.Describe(this)}: {ListEntry(i)} is empty"); continue; }
            if (!onClick[i].Check(out var problem) && problem is not null)
                Runtime.Log.Error($"{UiEvent.Describe(this)}: {ListEntry(i)} {problem}");
        }
    }

    /// <summary>Moves the tint towards the look of <paramref name="state"/>; <paramref name="dt"/> is real time.</summary>
    internal void Animate(ButtonState state, float dt, long frame)
    {
        if (!interactable || !Enabled) state = ButtonState.Disabled;
        // Shown again after a while (a dialogue reopened): start in the right look, not fading from the old one.
        if (animatedFrame != frame - 1) tintStarted = false;
        animatedFrame = frame;
        var target = state switch
        {
            ButtonState.Highlighted => highlightedColor,
            ButtonState.Pressed => pressedColor,
            ButtonState.Disabled => disabledColor,
            _ => normalColor,
        };
        if (state != State || !tintStarted)
        {
            fadeFrom = tintStarted ? tint : target;
            fadeTime = 0f;
            State = state;
            tintStarted = true;
        }
        fadeTime += dt;
        tint = fadeDuration > 0f ? Color.Lerp(fadeFrom, target, fadeTime / fadeDuration) : target;
        if (Graphic is { } graphic) graphic.Tint = tint;
        if (Label is { } caption) caption.Tint = Color.White.WithAlpha(tint.A);
    }

    private static string ListEntry(int i) => $"onClick[{i}]";

    // Listeners added by code belong to the original, not to copies of it.
    internal override void AfterCopy() => Clicked = null;
}
