using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;

namespace Ringroad.Engine.Ui;

/// <summary>
/// The retained UI and the immediate-mode GUI of one runtime. Each frame, after the late hooks, it
/// lays out the canvases, follows the pointer (hover, press, drag) and clicks buttons; headless runs do
/// all of that too, so scripts and tests press real buttons. Windowed runs also draw: the renderer
/// calls <see cref="Draw"/> over the 3-D view and then runs the GUI passes.
/// </summary>
public sealed class UiSystem : IUiStage
{
    private readonly Runtime runtime;
    private readonly IUiPainter? painter;
    private readonly List<Canvas> canvases = new();
    private readonly List<Behaviour> toValidate = new();
    private readonly UiTree tree = new();
    private Button? pressedButton;
    private Slider? draggedSlider;
    private readonly UiFocus focus = new();
    // What the last layout was made from: the scene's version and the window's size.
    private int laidOutVersion = -1, laidOutRectVersion = -1;
    private int laidOutWidth = -1, laidOutHeight = -1;

    private UiSystem(Runtime runtime, IScreen screen, IUiPainter? painter)
    {
        this.runtime = runtime;
        Screen = screen;
        this.painter = painter;
        Gui = new GuiContext(runtime, this, painter);
    }

    /// <summary>
    /// Makes the UI of <paramref name="runtime"/> and sets it as the runtime's UI stage. Only a
    /// <paramref name="windowed"/> run gets a painter (the one part that touches Raylib).
    /// </summary>
    public static UiSystem Attach(Runtime runtime, IScreen screen, bool windowed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(screen);
        (runtime.Ui as UiSystem)?.Detach();
        var ui = new UiSystem(runtime, screen, windowed ? new RaylibUiPainter(runtime.Log) : null);
        runtime.Objects.ComponentAdded += ui.OnComponentAdded;
        runtime.Objects.ComponentRemoved += ui.OnComponentRemoved;
        foreach (var obj in runtime.Objects.All)
            foreach (var c in obj.Components)
                if (!c.IsDestroyed) ui.OnComponentAdded(c);
        runtime.Ui = ui;
        return ui;
    }

    /// <summary>Unhooks from the runtime (another UI is being attached).</summary>
    public void Detach()
    {
        runtime.Objects.ComponentAdded -= OnComponentAdded;
        runtime.Objects.ComponentRemoved -= OnComponentRemoved;
        if (runtime.Ui == this) runtime.Ui = null;
    }

    /// <summary>The Raylib side of a windowed run (the renderer hands it render textures); null in headless runs.</summary>
    internal RaylibUiPainter? Painter => painter as RaylibUiPainter;

    /// <summary>The drawing surface's size; the window host may swap it.</summary>
    public IScreen Screen { get; set; }

    /// <summary>The state of the immediate-mode GUI passes.</summary>
    public GuiContext Gui { get; }

    /// <summary>The button under the pointer that a click would press, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>
    /// Arrows, Tab, the D-pad and Enter move between and press buttons. The game turns it off while
    /// those keys drive.
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The button or slider the keyboard or gamepad has focused, if any.</summary>
    public Behaviour? FocusedControl => focus.Focused;

    /// <summary>After every button press (click or script): the place for a click sound.</summary>
    public event Action<Button>? ButtonPressed;

    public void Update()
    {
        ValidateNew();
        LayoutIfChanged();

        var input = runtime.Input;
        var pointer = input.PointerPosition;
        int handler = -1;
        if (!Gui.CoversPointer(pointer))
        {
            int hit = tree.TopHit(pointer);
            if (hit >= 0) handler = tree.HandlerOf(hit);
        }
        var hoverButton = handler >= 0 ? tree[handler].Button : null;
        var hoverSlider = handler >= 0 && hoverButton is null ? tree[handler].Slider : null;
        if (hoverButton is not null && !IsLive(hoverButton)) hoverButton = null;
        if (hoverSlider is not null && !(hoverSlider.interactable && hoverSlider.IsActiveAndEnabled)) hoverSlider = null;

        Button? clicked = null;
        bool held = input.GetKey(Key.MouseLeft);
        if (input.GetKeyDown(Key.MouseLeft))
        {
            pressedButton = hoverButton;
            draggedSlider = hoverSlider;
        }
        else if (input.GetKeyUp(Key.MouseLeft))
        {
            if (pressedButton is not null && pressedButton == hoverButton) clicked = pressedButton;
            pressedButton = null;
        }
        else if (!held)
        {
            pressedButton = null;
            draggedSlider = null;
        }
        HoveredButton = hoverButton;
        Button? chosen = null;
        if (KeyboardNavigation) chosen = focus.Update(tree, input);
        else focus.Clear();
        AnimateButtons(hoverButton);
        Gui.BeginPass();

        // Game code runs last: a click may hide this UI or even replace the scene.
        if (draggedSlider is not null)
        {
            var slider = draggedSlider;
            if (!held) draggedSlider = null;
            int at = tree.IndexOf(slider.GameObject);
            if (at >= 0) slider.value = Slider.ValueAt(tree[at].Rect, pointer.X);
        }
        if (clicked is not null && IsLive(clicked)) clicked.Press();
        else if (chosen is not null && IsLive(chosen)) chosen.Press();
    }

    public void Draw()
    {
        if (painter is null) return;
        Ringroad.Engine.Ui.Gui.Current = Gui;
        for (int i = 0; i < tree.Count; i++)
        {
            ref var e = ref tree[i];
            if (!e.Object.ActiveInHierarchy) continue;
            if (e.Image is { } image) UiDrawing.DrawImage(painter, image, e.Rect, e.Scale);
            if (e.Text is { } text) UiDrawing.DrawText(painter, text, e.Rect, e.Scale);
        }
        focus.Draw(tree, painter);
    }

    public void OnSceneReplaced()
    {
        tree.Clear();
        laidOutVersion = -1;
        canvases.Clear();
        focus.Clear();
        toValidate.Clear();
        pressedButton = null;
        draggedSlider = null;
        HoveredButton = null;
        Gui.Reset();
    }

    /// <summary>Lays out every canvas now (<see cref="Update"/> does it each frame that something changed).</summary>
    public void Layout()
    {
        SortCanvases();
        int width = Math.Max(0, Screen.Width), height = Math.Max(0, Screen.Height);
        tree.Rebuild(canvases, width, height);
        laidOutVersion = runtime.Objects.Version;
        laidOutRectVersion = runtime.Objects.RectVersion;
        laidOutWidth = width;
        laidOutHeight = height;
    }

    /// <summary>
    /// Lays out again when an object or component changed, the window was resized or a canvas was set
    /// differently; when only rects moved (a marker on the map), recomputes the rects alone.
    /// </summary>
    private void LayoutIfChanged()
    {
        int width = Math.Max(0, Screen.Width), height = Math.Max(0, Screen.Height);
        bool same = laidOutVersion == runtime.Objects.Version && laidOutWidth == width && laidOutHeight == height;
        for (int i = 0; same && i < canvases.Count; i++)
        {
            var c = canvases[i];
            same = c.LaidOutSortOrder == c.sortOrder && c.Scale == c.ScaleFor(width, height);
        }
        if (!same) Layout();
        else if (laidOutRectVersion != runtime.Objects.RectVersion)
        {
            tree.RefreshRects();
            laidOutRectVersion = runtime.Objects.RectVersion;
        }
    }

    /// <summary>The top-most shown UI object that takes clicks at <paramref name="point"/> (window pixels), as of the last layout.</summary>
    public GameObject? ObjectAt(Vector2 point)
    {
        int hit = tree.TopHit(point);
        return hit >= 0 ? tree[hit].Object : null;
    }

    /// <summary>Whether a click at the button's centre would reach it: it is shown below a canvas and nothing drawn above covers it.</summary>
    internal bool IsReachable(Button button)
    {
        LayoutIfChanged();
        int index = tree.IndexOf(button.GameObject);
        return index >= 0 && !tree.IsCovered(index);
    }

    internal void NotifyPressed(Button button)
    {
        if (ButtonPressed is not { } pressed) return;
        try { pressed(button); }
        catch (Exception ex) { runtime.ReportException(button, "ButtonPressed", ex); }
    }

    private static bool IsLive(Button b) => b.interactable && b.IsActiveAndEnabled;

    private void AnimateButtons(Button? hover)
    {
        float dt = runtime.Time.UnscaledDeltaTime;
        long frame = runtime.Time.FrameCount;
        for (int i = 0; i < tree.Count; i++)
        {
            var b = tree[i].Button;
            if (b is null) continue;
            var state = b == pressedButton ? (b == hover ? ButtonState.Pressed : ButtonState.Highlighted)
                : (b == hover && pressedButton is null) || b == focus.Focused ? ButtonState.Highlighted
                : ButtonState.Normal;
            b.Animate(state, dt, frame);
        }
    }

    // Draw order: sort order, then the order canvases joined (insertion sort keeps equal ones in place).
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private void ValidateNew()
    {
        for (int i = 0; i < toValidate.Count; i++)
        {
            switch (toValidate[i])
            {
                case { IsDestroyed: true }: break;
                case Button b: b.Validate(); break;
                case Slider s:
                    s.Validate();
                    s.ShowValue(); // the value may have come before the fill and handle in scene data
                    break;
            }
        }
        toValidate.Clear();
    }

    private void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Canvas canvas: if (!canvases.Contains(canvas)) canvases.Add(canvas); break;
            case Button or Slider: toValidate.Add((Behaviour)c); break;
        }
    }

    private void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Canvas canvas: canvases.RemoveSame(canvas); break;
            case Button b when b == pressedButton: pressedButton = null; break;
            case Slider s when s == draggedSlider: draggedSlider = null; break;
        }
    }
}
