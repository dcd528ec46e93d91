using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// The immediate-mode GUI that behaviours use in their GUI pass (<c>OnGui</c>): controls are drawn
/// and asked about in the same call. Rects are window pixels, y down from the top. Works on the
/// GUI state of the runtime whose pass is running; outside a pass of a runtime with a UI, buttons
/// never report clicks and nothing is drawn.
/// </summary>
public static class Gui
{
    // Each runtime steps on one thread; the UI points this at its context before the pass.
    [ThreadStatic] private static GuiContext? current;

    public static GuiContext? Current
    {
        get => current;
        internal set => current = value;
    }

    /// <summary>While false, controls are greyed out and cannot be clicked or pressed by scripts.</summary>
    public static bool enabled
    {
        get => current?.Enabled ?? true;
        set { if (current is not null) current.Enabled = value; }
    }

    /// <summary>Tints everything drawn after it is set, for the rest of the frame's pass.</summary>
    public static Color color
    {
        get => current?.Color ?? Color.White;
        set { if (current is not null) current.Color = value; }
    }

    public static int ScreenWidth => current?.ScreenWidth ?? Canvas.DefaultReferenceWidth;
    public static int ScreenHeight => current?.ScreenHeight ?? Canvas.DefaultReferenceHeight;

    /// <summary>Draws a button; true in the pass in which it was clicked (or pressed by a script).</summary>
    public static bool Button(Rect rect, string label) => current?.Button(rect, label) ?? false;

    /// <summary>Draws a text in the rect's top left, wrapped to its width.</summary>
    public static void Label(Rect rect, string text) => current?.Label(rect, text);

    /// <summary>Draws a texture stretched over the rect (tinted by <see cref="color"/>).</summary>
    public static void DrawTexture(Rect rect, Texture texture) => current?.DrawTexture(rect, texture);

    public static void BeginVertical() => current?.BeginGroup(true, null);
    public static void BeginVertical(Rect area) => current?.BeginGroup(true, area);
    public static void EndVertical() => current?.EndGroup(true);
    public static void BeginHorizontal() => current?.BeginGroup(false, null);
    public static void BeginHorizontal(Rect area) => current?.BeginGroup(false, area);
    public static void EndHorizontal() => current?.EndGroup(false);

    /// <summary>Leaves a gap of <paramref name="pixels"/> in the current group.</summary>
    public static void Space(float pixels) => current?.Space(pixels);

    /// <summary>A button of the default size at the next place of the current group.</summary>
    public static bool LayoutButton(string label) => current?.LayoutButton(label) ?? false;

    /// <summary>A label of the default size at the next place of the current group.</summary>
    public static void LayoutLabel(string text) => current?.LayoutLabel(text);
}
