using Ringroad.Engine.Core;

namespace Ringroad.Engine.Ui;

/// <summary>
/// The root of a user interface: every UI element is an object below a canvas. Its children are laid
/// out in reference pixels (1280 x 720 by default) scaled to the window by the smaller of the two
/// ratios, so the whole layout always fits; anchors stretch with the window's actual shape.
/// Canvases draw in <see cref="sortOrder"/> (higher on top), the ones with equal order in scene order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const int DefaultReferenceWidth = 1280;
    public const int DefaultReferenceHeight = 720;

    public float referenceWidth = DefaultReferenceWidth;
    public float referenceHeight = DefaultReferenceHeight;
    public int sortOrder;

    /// <summary>Window pixels per reference pixel, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The whole window, as of the last layout.</summary>
    public Rect PixelRect { get; internal set; }

    /// <summary>The sort order of the last layout (fields can change without telling anyone).</summary>
    internal int LaidOutSortOrder { get; set; }

    /// <summary>The scale for a window of this size: the smaller ratio of window to reference size.</summary>
    public float ScaleFor(int width, int height)
    {
        float w = referenceWidth > 0 ? width / referenceWidth : 1f;
        float h = referenceHeight > 0 ? height / referenceHeight : 1f;
        float s = MathF.Min(w, h);
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }
}
