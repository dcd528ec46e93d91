using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// A text drawn inside the object's rect: wrapped at word boundaries (unless <see cref="wordWrap"/>
/// is off), placed by <see cref="alignment"/>, with a shadow or an outline so it reads over the
/// 3-D scene. Sizes are reference pixels, scaled with the canvas.
/// </summary>
public sealed class Text : Behaviour
{
    public string text = "";
    public float fontSize = UiStyle.BodySize;
    public Color color = UiStyle.TextColor;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Null for the game's default font.</summary>
    public Font? font;
    /// <summary>A dark outline all around the glyphs (counters and labels over bright scenes).</summary>
    public bool outline;
    /// <summary>A subtle dark shadow below and right of the glyphs.</summary>
    public bool shadow = true;
    public bool wordWrap = true;
    /// <summary>Labels let clicks through to what is below them unless this is set.</summary>
    public bool raycastTarget;
    /// <summary>Line distance as a multiple of the font's own.</summary>
    public float lineSpacing = 1f;

    /// <summary>Multiplies <see cref="color"/>; a disabled button fades its label with it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => color * Tint;

    /// <summary>The font this text is drawn with.</summary>
    public Font DrawFont => font ?? Font.Default;

    /// <summary>The window side's line breaks of this text; laid out again only when something changed.</summary>
    internal TextLayout Layout { get; private set; } = new();

    internal override void AfterCopy() => Layout = new TextLayout();
}
