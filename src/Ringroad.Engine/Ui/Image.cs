using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// A flat colour or a texture filling the object's rect, optionally with rounded corners (panels) and
/// a soft drop shadow. <see cref="fillAmount"/> shows only the left part of it (progress bars, stars).
/// A panel is simply an Image.
/// </summary>
public sealed class Image : Behaviour
{
    private float fill = 1f;

    public Color color = Color.White;
    /// <summary>Drawn stretched over the rect, tinted by <see cref="color"/>; null for a flat colour.</summary>
    public Texture? texture;
    /// <summary>Clicks on this image stop here (and reach the button it belongs to).</summary>
    public bool raycastTarget = true;
    /// <summary>Corner radius of a flat colour, reference pixels.</summary>
    public float cornerRadius;
    /// <summary>A soft dark shadow just below the image, to lift panels off the scene.</summary>
    public bool shadow;
    /// <summary>Degrees clockwise on screen about the rect's centre (an on-screen steering wheel). Textured images only.</summary>
    public float rotation;

    /// <summary>The shown part, from the left: 0 shows nothing, 1 all of it. Kept within 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Multiplies <see cref="color"/>; a button sets it for its hover, pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the image is drawn with.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>The part of <paramref name="rect"/> that a fill amount of <paramref name="amount"/> shows.</summary>
    public static Rect Filled(Rect rect, float amount)
    {
        float f = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        return rect with { Width = rect.Width * f };
    }
}
