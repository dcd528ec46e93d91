using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// Menus without a mouse: the arrow keys, Tab (Shift+Tab back) and the gamepad's D-pad move a focus
/// between the buttons and sliders that could be clicked now (a dialogue's, when one covers the rest);
/// Enter, Space or the pad's A presses the focused button; Left and Right move a focused slider. Nothing
/// is focused until a navigation key is used, and a mouse click lets the focus go.
/// </summary>
internal sealed class UiFocus
{
    private const float SliderStep = 0.05f;
    private Behaviour? focused;

    public Behaviour? Focused => focused is { IsDestroyed: false } ? focused : null;

    /// <summary>Moves or uses the focus from this frame's keys; returns the button to press, if any.</summary>
    public Button? Update(UiTree tree, InputState input)
    {
        if (input.GetKeyDown(Key.MouseLeft)) { focused = null; return null; }
        int current = focused is null ? -1 : IndexOf(tree, focused);
        if (current >= 0 && !IsCandidate(tree, current)) current = -1;
        if (current < 0) focused = null;

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2 dir = Vector2.Zero;
        int step = 0;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PadUp)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PadDown)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight)) dir = new Vector2(1, 0);
        else if (input.GetKeyDown(Key.Tab)) step = shift ? -1 : 1;

        if (dir != Vector2.Zero || step != 0)
        {
            if (current < 0) { focused = First(tree); return null; }
            if (dir.X != 0 && tree[current].Slider is { } slider)
            {
                slider.value += dir.X * SliderStep;
                return null;
            }
            int next = step != 0 ? Cycle(tree, current, step) : Nearest(tree, current, dir);
            if (next >= 0) focused = (Behaviour?)tree[next].Button ?? tree[next].Slider;
            return null;
        }
        if (current >= 0 && tree[current].Button is { } button
            && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadA)))
            return button;
        return null;
    }

    /// <summary>A thin gold frame around the focused control.</summary>
    public void Draw(UiTree tree, IUiPainter painter)
    {
        if (Focused is not { } f) return;
        int i = IndexOf(tree, f);
        if (i < 0) return;
        var r = tree[i].Rect;
        const float t = 3f, pad = 4f;
        var c = UiStyle.Gold;
        painter.FillRect(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, t), c, 0f);
        painter.FillRect(new Rect(r.X - pad, r.YMax + pad - t, r.Width + 2 * pad, t), c, 0f);
        painter.FillRect(new Rect(r.X - pad, r.Y - pad, t, r.Height + 2 * pad), c, 0f);
        painter.FillRect(new Rect(r.XMax + pad - t, r.Y - pad, t, r.Height + 2 * pad), c, 0f);
    }

    public void Clear() => focused = null;

    private static int IndexOf(UiTree tree, Behaviour b) => tree.IndexOf(b.GameObject);

    private static bool IsCandidate(UiTree tree, int i)
    {
        ref var e = ref tree[i];
        if (e.Button is { } b) return b.interactable && b.IsActiveAndEnabled && !tree.IsCovered(i) && e.Rect.Width > 0;
        if (e.Slider is { } s) return s.interactable && s.IsActiveAndEnabled && !tree.IsCovered(i) && e.Rect.Width > 0;
        return false;
    }

    private static Behaviour? First(UiTree tree)
    {
        // The top-most canvas's first control: tree order is draw order, so look from the end for the last canvas with any.
        int best = -1;
        for (int i = 0; i < tree.Count; i++)
            if (IsCandidate(tree, i) && (best < 0 || tree[i].Rect.Y < tree[best].Rect.Y - 1f || (MathF.Abs(tree[i].Rect.Y - tree[best].Rect.Y) <= 1f && tree[i].Rect.X < tree[best].Rect.X)))
                best = i;
        return best < 0 ? null : (Behaviour?)tree[best].Button ?? tree[best].Slider;
    }

    private static int Cycle(UiTree tree, int from, int step)
    {
        for (int n = 1; n <= tree.Count; n++)
        {
            int i = ((from + step * n) % tree.Count + tree.Count) % tree.Count;
            if (IsCandidate(tree, i)) return i;
        }
        return -1;
    }

    /// <summary>The control whose centre lies most nearly in <paramref name="dir"/> from the current one (straight lines win over diagonals).</summary>
    private static int Nearest(UiTree tree, int from, Vector2 dir)
    {
        var c = tree[from].Rect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < tree.Count; i++)
        {
            if (i == from || !IsCandidate(tree, i)) continue;
            var d = tree[i].Rect.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
