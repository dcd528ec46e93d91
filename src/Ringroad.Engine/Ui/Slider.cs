using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Ui;

/// <summary>
/// A value from 0 to 1 the player drags along the object's rect (volume, steering sensitivity).
/// <see cref="fill"/> shows the value as its fill amount and <see cref="handle"/> moves along with it.
/// Setting <see cref="value"/> (by dragging or from code) runs <see cref="onValueChanged"/>; bindings
/// there take no argument and read the slider's value.
/// </summary>
public sealed class Slider : Behaviour
{
    private float current;

    public bool interactable = true;
    public Image? fill;
    /// <summary>Its horizontal anchors follow the value, so it slides along the track.</summary>
    public UiRect? handle;
    public List<UiEvent> onValueChanged = new();

    /// <summary>Code listeners, called after the scene-data bindings with the new value.</summary>
    public event Action<float>? ValueChanged;

    public float value
    {
        get => current;
        set
        {
            if (!SetValueWithoutNotify(value)) return;
            // Scene data sets the value while the scene is made: only a live slider tells its listeners.
            if (created) Notify();
        }
    }

    /// <summary>Changes the value and the visuals without running the bindings (loading saved options). True when it changed.</summary>
    public bool SetValueWithoutNotify(float newValue)
    {
        newValue = float.IsNaN(newValue) ? 0f : Math.Clamp(newValue, 0f, 1f);
        bool changed = newValue != current;
        current = newValue;
        ShowValue();
        return changed;
    }

    /// <summary>For scripts (<c>call PATH#Slider.SetPercent 40</c>): the value in whole percent.</summary>
    public void SetPercent(int percent) => value = percent / 100f;

    /// <summary>The value the pointer at <paramref name="pointerX"/> (window pixels) means on a track spanning <paramref name="track"/>.</summary>
    public static float ValueAt(Rect track, float pointerX) =>
        track.Width > 0f ? Math.Clamp((pointerX - track.X) / track.Width, 0f, 1f) : 0f;

    // Listeners added by code belong to the original, not to copies of it.
    internal override void AfterCopy() => ValueChanged = null;

    internal void ShowValue()
    {
        if (fill is not null) fill.fillAmount = current;
        if (handle is not null)
        {
            handle.anchorMin = new Vector2(current, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(current, handle.anchorMax.Y);
        }
    }

    internal void Validate()
    {
        for (int i = 0; i < onValueChanged.Count; i++)
        {
            if (onValueChanged[i] is not { } e) { Runtime.Log.Error($"{UiEvent.Describe(this)}: onValueChanged[{i}] is empty"); continue; }
            if (e.argument is not null)
                Runtime.Log.Error($"{UiEvent.Describe(this)}: onValueChanged[{i}] gives an argument; slider bindings take none and read the slider's value");
            else if (!e.Check(out var problem) && problem is not null)
                Runtime.Log.Error($"{UiEvent.Describe(this)}: onValueChanged[{i}] {problem}");
        }
    }

    private void Notify()
    {
        for (int i = 0; i < onValueChanged.Count; i++)
            onValueChanged[i]?.Invoke(this, nameof(onValueChanged), i);
        if (ValueChanged is { } changed)
        {
            try { changed(current); }
            catch (Exception ex) { Runtime.ReportException(this, "ValueChanged", ex); }
        }
    }
}
