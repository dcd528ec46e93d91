using Ringroad.Engine.Core;

namespace Ringroad.Engine.Ui;

/// <summary>One UI object as laid out this frame: its rect in window pixels and the UI parts it carries.</summary>
internal struct UiEntry
{
    public GameObject Object;
    public Rect Rect;
    /// <summary>Where the rect comes from: this UiRect inside the parent entry's rect (none: the parent's rect).</summary>
    public UiRect? Placement;
    /// <summary>The index of the parent entry; -1 for a canvas, which fills the window.</summary>
    public int Parent;
    /// <summary>Window pixels per reference pixel of the canvas it belongs to.</summary>
    public float Scale;
    /// <summary>Null when the object has none or it is disabled.</summary>
    public Image? Image;
    public Text? Text;
    public Button? Button;
    public Slider? Slider;
    /// <summary>One past the last entry below this object: entries in [index, End) are it and its descendants.</summary>
    public int End;

    public readonly bool IsRaycastTarget => Image is { raycastTarget: true } || Text is { raycastTarget: true };
}
