using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Ui;

/// <summary>
/// Where a UI object sits inside its parent's rect, in reference pixels with y down from the top.
/// Anchors are fractions of the parent rect ((0, 0) its top left, (1, 1) its bottom right). On an axis
/// whose two anchors are equal, the object has <see cref="size"/> and its <see cref="pivot"/> sits
/// <see cref="position"/> away from the anchor point. On an axis whose anchors differ, the object
/// stretches between them, inset by <see cref="offsetMin"/> (added to the lower edge) and
/// <see cref="offsetMax"/> (added to the upper edge; negative to inset).
/// An object below a canvas without a UiRect fills its parent's rect.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMinValue = new(0.5f);
    private Vector2 anchorMaxValue = new(0.5f);
    private Vector2 pivotValue = new(0.5f);
    private Vector2 positionValue;
    private Vector2 sizeValue = new(100f, 100f);
    private Vector2 offsetMinValue;
    private Vector2 offsetMaxValue;

    // What the cached screen rect was computed from.
    private int version;
    private int computedVersion = -1;
    private Rect computedParent;
    private float computedScale;

    public Vector2 anchorMin { get => anchorMinValue; set => Change(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Change(ref anchorMaxValue, value); }
    /// <summary>The point of the object that <see cref="position"/> places: (0, 0) top left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get => pivotValue; set => Change(ref pivotValue, value); }
    /// <summary>Offset of the pivot from the anchor point, reference pixels (axes with equal anchors).</summary>
    public Vector2 position { get => positionValue; set => Change(ref positionValue, value); }
    /// <summary>Width and height, reference pixels (axes with equal anchors).</summary>
    public Vector2 size { get => sizeValue; set => Change(ref sizeValue, value); }
    /// <summary>Added to the lower anchor edge of a stretched axis, reference pixels.</summary>
    public Vector2 offsetMin { get => offsetMinValue; set => Change(ref offsetMinValue, value); }
    /// <summary>Added to the upper anchor edge of a stretched axis, reference pixels.</summary>
    public Vector2 offsetMax { get => offsetMaxValue; set => Change(ref offsetMaxValue, value); }

    /// <summary>The rect in window pixels, as of the last layout.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Fills the parent rect, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(inset);
        offsetMax = new Vector2(-inset);
    }

    /// <summary>A fixed-size rect whose pivot sits at <paramref name="position"/> from the anchor point <paramref name="anchor"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        this.position = position;
        this.size = size;
        this.pivot = pivot ?? anchor;
    }

    /// <summary>Recomputes <see cref="ScreenRect"/> when this rect, its parent's rect or the scale changed since the last time.</summary>
    internal Rect Layout(Rect parent, float scale)
    {
        if (computedVersion == version && computedParent == parent && computedScale == scale) return ScreenRect;
        ScreenRect = Compute(parent, scale);
        computedVersion = version;
        computedParent = parent;
        computedScale = scale;
        return ScreenRect;
    }

    /// <summary>The rect this UiRect makes inside <paramref name="parent"/> (window pixels) at <paramref name="scale"/> pixels per reference pixel.</summary>
    public Rect Compute(Rect parent, float scale)
    {
        var (x, w) = Axis(parent.X, parent.Width, anchorMinValue.X, anchorMaxValue.X, pivotValue.X, positionValue.X, sizeValue.X, offsetMinValue.X, offsetMaxValue.X, scale);
        var (y, h) = Axis(parent.Y, parent.Height, anchorMinValue.Y, anchorMaxValue.Y, pivotValue.Y, positionValue.Y, sizeValue.Y, offsetMinValue.Y, offsetMaxValue.Y, scale);
        return new Rect(x, y, w, h);
    }

    private static (float start, float length) Axis(float parentStart, float parentLength, float aMin, float aMax,
        float pivot, float position, float size, float offMin, float offMax, float scale)
    {
        if (aMin == aMax)
        {
            float length = MathF.Max(0f, size * scale);
            float anchor = parentStart + aMin * parentLength;
            return (anchor + position * scale - pivot * length, length);
        }
        float lo = parentStart + aMin * parentLength + offMin * scale;
        float hi = parentStart + aMax * parentLength + offMax * scale;
        return (lo, MathF.Max(0f, hi - lo));
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        version++;
        owner?.RuntimeOrNull?.Objects.MarkRectChanged();
    }
}
