using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// The immediate-mode GUI state of one runtime; <see cref="Gui"/> works on it during the passes.
/// Every button a pass draws is remembered with its label, so scripts can press it by label
/// (<see cref="Press"/>): the next pass's button with that label then reports a click.
/// </summary>
public sealed class GuiContext
{
    private readonly record struct DrawnButton(string Label, Rect Rect, bool Enabled);

    private readonly Runtime runtime;
    private readonly UiSystem ui;
    private readonly IUiPainter? painter;
    private readonly List<DrawnButton> drawn = new();
    private readonly List<string> requested = new();
    private readonly List<string> armed = new();
    private readonly List<TextLayout> layouts = new();
    private readonly GuiLayout layout = new();
    private int textIndex;
    private int controlId;
    private int activeId = -1;
    private bool warnedUnbalanced;

    internal GuiContext(Runtime runtime, UiSystem ui, IUiPainter? painter)
    {
        this.runtime = runtime;
        this.ui = ui;
        this.painter = painter;
    }

    /// <summary>While false, controls are drawn greyed out and cannot be clicked or pressed. Back to true each frame.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Tints everything the GUI draws. Back to white each frame.</summary>
    public Color Color { get; set; } = Color.White;

    public int ScreenWidth => ui.Screen.Width;
    public int ScreenHeight => ui.Screen.Height;

    /// <summary>The GUI's size factor: the smaller ratio of the screen to the 1280 x 720 reference.</summary>
    public float Scale => MathF.Max(0.25f, MathF.Min(ScreenWidth / (float)Canvas.DefaultReferenceWidth, ScreenHeight / (float)Canvas.DefaultReferenceHeight));

    /// <summary>Labels of the buttons drawn in the last pass, in drawing order.</summary>
    public IReadOnlyList<string> DrawnLabels
    {
        get
        {
            var labels = new List<string>(drawn.Count);
            foreach (var d in drawn) labels.Add(d.Label);
            return labels;
        }
    }

    /// <summary>
    /// Makes the next pass's <c>Gui.Button</c> with this label return true, as a click would.
    /// Returns null, or why it cannot: no such button was drawn in the last pass, or it was disabled.
    /// </summary>
    public string? Press(string label)
    {
        bool found = false;
        foreach (var d in drawn)
        {
            if (d.Label != label) continue;
            found = true;
            if (d.Enabled)
            {
                requested.Add(label);
                return null;
            }
        }
        if (found) return $"GUI button \"{label}\" is disabled";
        return drawn.Count == 0
            ? $"no GUI button \"{label}\" was drawn in the last frame (none was)"
            : $"no GUI button \"{label}\" was drawn in the last frame (drawn: {string.Join(", ", DrawnLabels.Select(l => "\"" + l + "\""))})";
    }

    /// <summary>Whether a GUI button of the last pass lies under the pointer (the GUI draws above the retained UI).</summary>
    internal bool CoversPointer(Vector2 pointer)
    {
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].Rect.Contains(pointer)) return true;
        return false;
    }

    /// <summary>Before each frame's pass: forget the last pass's buttons, arm the presses asked for since.</summary>
    internal void BeginPass()
    {
        Gui.Current = this;
        drawn.Clear();
        armed.Clear();
        armed.AddRange(requested);
        requested.Clear();
        var input = runtime.Input;
        if (!input.GetKey(Key.MouseLeft) && !input.GetKeyUp(Key.MouseLeft)) activeId = -1;
        controlId = 0;
        textIndex = 0;
        Enabled = true;
        Color = Color.White;
        if (!layout.Reset(ScreenWidth, ScreenHeight) && !warnedUnbalanced)
        {
            warnedUnbalanced = true;
            runtime.Log.Warning("GUI: a BeginVertical or BeginHorizontal was not ended in the last pass");
        }
    }

    internal void Reset()
    {
        drawn.Clear();
        requested.Clear();
        armed.Clear();
        activeId = -1;
        layout.Reset(ScreenWidth, ScreenHeight);
    }

    // ---- controls ----

    internal bool Button(Rect rect, string label)
    {
        label ??= "";
        int id = controlId++;
        bool enabled = Enabled;
        drawn.Add(new DrawnButton(label, rect, enabled));
        var input = runtime.Input;
        bool hover = enabled && rect.Contains(input.PointerPosition);
        bool clicked = false;
        if (enabled)
        {
            if (hover && input.GetKeyDown(Key.MouseLeft) && activeId < 0) activeId = id;
            if (hover && input.GetKeyUp(Key.MouseLeft) && activeId == id) clicked = true;
            if (armed.Remove(label)) clicked = true;
        }
        if (painter is not null)
        {
            float s = Scale;
            var fill = !enabled ? UiStyle.Secondary * UiStyle.ButtonDisabled
                : hover && activeId == id && input.GetKey(Key.MouseLeft) ? UiStyle.Accent * UiStyle.ButtonPressed
                : hover ? UiStyle.Accent * UiStyle.ButtonHover
                : UiStyle.Accent;
            painter.FillRect(rect, fill * Color, UiStyle.ButtonRadius * 0.8f * s);
            var textColor = (enabled ? UiStyle.TextColor : UiStyle.TextMuted) * Color;
            DrawString(label, rect, new TextStyle(UiStyle.BodySize * s, 1f, TextAnchor.MiddleCenter, textColor, true, false), Font.Bold);
        }
        return clicked;
    }

    internal void Label(Rect rect, string text)
    {
        if (painter is null || string.IsNullOrEmpty(text)) { textIndex++; return; }
        var color = UiStyle.TextColor * Color;
        if (!Enabled) color = color * UiStyle.ButtonDisabled;
        DrawString(text, rect, new TextStyle(UiStyle.SmallSize * Scale, 1f, TextAnchor.UpperLeft, color, true, false), Font.Default);
    }

    internal void DrawTexture(Rect rect, Texture? texture)
    {
        if (painter is null || texture is null) return;
        painter.DrawTexture(texture, rect, 1f, Color);
    }

    private void DrawString(string text, Rect rect, in TextStyle style, Font font)
    {
        // Each text drawn in a pass keeps its own layout, so an unchanged label is not laid out again.
        if (textIndex == layouts.Count) layouts.Add(new TextLayout());
        var textLayout = layouts[textIndex++];
        UiDrawing.DrawText(painter!, textLayout, text, font, true, style, rect);
    }

    // ---- automatic layout ----

    internal void BeginGroup(bool vertical, Rect? area) => layout.Begin(vertical, area, Scale);

    internal void EndGroup(bool vertical)
    {
        var problem = layout.End(vertical);
        if (problem is not null && !warnedUnbalanced)
        {
            warnedUnbalanced = true;
            runtime.Log.Warning("GUI: " + problem);
        }
    }

    internal void Space(float pixels) => layout.Space(pixels);

    internal bool LayoutButton(string label) => Button(layout.Next(GuiLayout.ButtonWidth, GuiLayout.ButtonHeight, Scale), label);

    internal void LayoutLabel(string text) => Label(layout.Next(GuiLayout.ButtonWidth, GuiLayout.LabelHeight, Scale), text);
}
