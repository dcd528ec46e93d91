using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// The game's one palette and set of sizes, so every menu, dialogue and counter looks the same:
/// dark translucent panels with rounded corners, a warm amber accent for the buttons that move the
/// player on, white text with a subtle shadow. Sizes are reference pixels (1280 x 720).
/// </summary>
public static class UiStyle
{
    // Surfaces.
    public static readonly Color Panel = new(0.06f, 0.08f, 0.11f, 0.84f);
    public static readonly Color PanelLight = new(0.15f, 0.18f, 0.23f, 0.9f);
    /// <summary>Dims the scene behind a dialogue.</summary>
    public static readonly Color Overlay = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    // Buttons.
    /// <summary>The warm accent: main actions (play, next, buy).</summary>
    public static readonly Color Accent = Color.FromBytes(0xF5, 0x9A, 0x23);
    public static readonly Color AccentDark = Color.FromBytes(0xC2, 0x6A, 0x0C);
    /// <summary>Secondary actions (back, close, options).</summary>
    public static readonly Color Secondary = Color.FromBytes(0x3A, 0x45, 0x55);
    public static readonly Color Danger = Color.FromBytes(0xD9, 0x48, 0x3B);
    public static readonly Color Success = Color.FromBytes(0x3F, 0xB9, 0x5A);
    /// <summary>Progress fills, stars and the countdown when time is fine.</summary>
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xD1, 0x4A);

    // Tints a button multiplies its image with (brighter on hover, darker when held, faded when off).
    public static readonly Color ButtonNormal = Color.White;
    public static readonly Color ButtonHover = new(1.15f, 1.15f, 1.15f, 1f);
    public static readonly Color ButtonPressed = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Color ButtonDisabled = new(0.55f, 0.55f, 0.55f, 0.6f);
    public const float ButtonFadeSeconds = 0.08f;

    // Text.
    public static readonly Color TextColor = Color.White;
    public static readonly Color TextMuted = new(0.76f, 0.8f, 0.86f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.6f);

    public const float TitleSize = 52f;
    public const float HeadingSize = 34f;
    public const float ButtonTextSize = 28f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 12f;
    public const float Padding = 24f;
    public const float Spacing = 12f;
}
