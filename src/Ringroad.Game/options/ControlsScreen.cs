using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.options;

/// <summary>
/// The controls screen: every action with its two keys and its gamepad button, and the gamepad axes of
/// steering and the pedals. Pressing a slot waits for the next key (or pad button), an axis slot for a
/// stick pushed or a trigger pulled; Backspace or Delete empties the slot, the back key cancels. Keys
/// and axes that do two things are drawn red and named at the foot. Changes apply at once and are saved.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Color Clash = UiStyle.Danger;

    private OptionsScreen? owner;
    private GameObject? screen;
    private readonly Button[] slots = new Button[ActionMap.ActionCount * ActionMap.Slots];
    private readonly Button[] axisSlots = new Button[ActionMap.AnalogCount];
    private readonly AxisCapture capture = new();
    private Text? status;
    private int listening = -1, listeningAxis = -1;
    private bool listenFromNextFrame;

    private const float RowStep = 48f;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The frame the screen was last closed in (the same back key must not close the options too).</summary>
    public long ClosedFrame { get; private set; } = -1;

    /// <summary>The slot waiting for a key, or -1.</summary>
    public int ListeningSlot => listening;

    /// <summary>The analogue action waiting for an axis, or -1.</summary>
    public int ListeningAxis => listeningAxis;

    /// <summary>Waiting for a key or an axis: every key is for this screen.</summary>
    public bool IsListening => listening >= 0 || listeningAxis >= 0;

    internal static ControlsScreen Build(Runtime runtime, Transform parent, int sortOrder, OptionsScreen owner)
    {
        var host = new GameObject("Controls");
        var c = host.AddComponent<ControlsScreen>();
        c.owner = owner;
        var root = UiBuilder.Canvas("Screen", sortOrder);
        root.Transform.SetParent(host.Transform, false);
        UiBuilder.Overlay(root.Transform);
        var panel = UiBuilder.Panel(root.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1220f, 690f), OptionsRows.Opaque).Transform;
        UiBuilder.Label(panel, "Title", "Controls", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(600f, 56f), UiStyle.HeadingSize, TextAnchor.MiddleCenter).font = Font.Bold;
        int half = (ActionMap.ActionCount + 1) / 2;
        for (int a = 0; a < ActionMap.ActionCount; a++)
        {
            var action = (InputAction)a;
            float x = a < half ? -300f : 300f;
            float y = 92f + (a % half) * RowStep;
            var row = UiBuilder.Element(panel, ActionMap.NameOf(action), new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(580f, 42f));
            row.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
            UiBuilder.Label(row.Transform, "Label", ActionLabels.Of(action), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 42f), UiStyle.SmallSize + 1f);
            for (int s = 0; s < ActionMap.Slots; s++)
            {
                string name = s == ActionMap.PadSlot ? "Pad" : s == 0 ? "Key1" : "Key2";
                var b = UiBuilder.Button(row.Transform, name, "", new Vector2(0f, 0.5f), new Vector2(196f + s * 128f, 0f), new Vector2(120f, 38f), UiStyle.Secondary);
                b.Label!.fontSize = UiStyle.SmallSize;
                int index = a * ActionMap.Slots + s;
                b.Clicked += () => c.Listen(index);
                c.slots[index] = b;
            }
        }
        // The gamepad's axes, one row across both columns under the keys.
        var axes = UiBuilder.Element(panel, "Axes", new Vector2(0.5f, 0f), new Vector2(0f, 92f + half * RowStep + 6f), new Vector2(1180f, 42f));
        axes.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        for (int a = 0; a < ActionMap.AnalogCount; a++)
        {
            var action = (AnalogAction)a;
            var group = UiBuilder.Element(axes.Transform, ActionMap.NameOf(action), new Vector2(0f, 0.5f), new Vector2(a * 400f, 0f), new Vector2(380f, 42f));
            group.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            UiBuilder.Label(group.Transform, "Label", ActionLabels.Of(action), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 42f), UiStyle.SmallSize + 1f);
            var b = UiBuilder.Button(group.Transform, "Axis", "", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(220f, 38f), UiStyle.Secondary);
            b.Label!.fontSize = UiStyle.SmallSize;
            int index = a;
            b.Clicked += () => c.ListenAxis(index);
            c.axisSlots[a] = b;
        }
        c.status = UiBuilder.Label(panel, "Status", "", new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(1100f, 30f), UiStyle.SmallSize + 1f, TextAnchor.MiddleCenter);
        var restore = UiBuilder.Button(panel, "RestoreDefaults", "Restore defaults", new Vector2(0.5f, 1f), new Vector2(-160f, -24f), new Vector2(280f, 56f), UiStyle.Secondary);
        restore.Clicked += c.RestoreDefaults;
        var back = UiBuilder.Button(panel, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(160f, -24f), new Vector2(240f, 56f));
        back.Clicked += c.Close;
        c.screen = root;
        runtime.AddTree(host, parent);
        root.SetActive(false);
        return c;
    }

    private ActionMap Map => Runtime.Input.Actions;

    public void Open()
    {
        listening = listeningAxis = -1;
        screen?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        listening = listeningAxis = -1;
        if (screen is { ActiveSelf: true }) screen.SetActive(false);
        ClosedFrame = Runtime.Time.FrameCount;
    }

    public void RestoreDefaults()
    {
        listening = listeningAxis = -1;
        Map.RestoreDefaults();
        Saved();
    }

    /// <summary>Waits for the key of one slot (action × 3 + slot; slot 2 is the gamepad's).</summary>
    public void Listen(int index)
    {
        if ((uint)index >= (uint)slots.Length) return;
        listening = index;
        listeningAxis = -1;
        // The click or Enter that chose the slot must not become its key.
        listenFromNextFrame = true;
        Refresh();
    }

    /// <summary>Waits for a gamepad axis for steering, the throttle or the brake (the <see cref="AnalogAction"/>'s number).</summary>
    public void ListenAxis(int action)
    {
        if ((uint)action >= (uint)axisSlots.Length) return;
        listeningAxis = action;
        listening = -1;
        // Axes are judged by how far they move from where they rest now (a trigger may rest at either end).
        capture.Begin(Runtime.Input);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        if (listeningAxis >= 0)
        {
            ListenForAxis(input);
            return;
        }
        if (listening < 0)
        {
            if (input.RawBackPressed) Close();
            return;
        }
        if (listenFromNextFrame) { listenFromNextFrame = false; return; }
        var action = (InputAction)(listening / ActionMap.Slots);
        int slot = listening % ActionMap.Slots;
        // A keyboard slot chosen with the pad must not trap a player without a keyboard: B keeps it as it was.
        if (input.GetKeyDown(Key.Escape) || (slot != ActionMap.PadSlot && input.GetKeyDown(Key.PadB))) { listening = -1; Refresh(); return; }
        if (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete))
        {
            Map.Set(action, slot, Key.None);
            listening = -1;
            Saved();
            return;
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key is Key.None or Key.MouseLeft or Key.MouseRight or Key.MouseMiddle || !input.GetKeyDown(key)) continue;
            if (ActionMap.IsPadButton(key) != (slot == ActionMap.PadSlot)) continue;
            Map.Set(action, slot, key);
            listening = -1;
            Saved();
            return;
        }
    }

    private void ListenForAxis(InputState input)
    {
        var action = (AnalogAction)listeningAxis;
        // Escape, or B on the pad for a player without a keyboard, keeps the axis as it was.
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB)) { listeningAxis = -1; Refresh(); return; }
        if (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete))
        {
            Map.SetAxis(action, AxisBinding.None);
            listeningAxis = -1;
            Saved();
            return;
        }
        if (capture.Moved(input) is not { } binding) return;
        Map.SetAxis(action, binding);
        listeningAxis = -1;
        Saved();
    }

    private void Saved()
    {
        GameOptions.Of(Runtime).Commit();
        Refresh();
    }

    private void Refresh()
    {
        string? clash = null;
        for (int i = 0; i < slots.Length; i++)
        {
            var action = (InputAction)(i / ActionMap.Slots);
            int slot = i % ActionMap.Slots;
            var b = slots[i];
            var other = Map.ConflictOf(action, slot);
            if (b.Label is { } label) label.text = i == listening ? (slot == ActionMap.PadSlot ? "Press a button" : "Press a key") : ActionLabels.Of(Map.Get(action, slot));
            if (b.Graphic is { } g) g.color = i == listening ? UiStyle.Accent : other is not null ? Clash : UiStyle.Secondary;
            if (other is { } o && clash is null)
                clash = $"{ActionLabels.Of(Map.Get(action, slot))} does two things: {ActionLabels.Of(action)} and {ActionLabels.Of(o)}";
        }
        for (int a = 0; a < axisSlots.Length; a++)
        {
            var action = (AnalogAction)a;
            var b = axisSlots[a];
            var other = Map.AxisConflictOf(action);
            if (b.Label is { } label) label.text = a == listeningAxis ? "Move a stick or trigger" : ActionLabels.Of(action, Map.GetAxis(action));
            if (b.Graphic is { } g) g.color = a == listeningAxis ? UiStyle.Accent : other is not null ? Clash : UiStyle.Secondary;
            if (other is { } o && clash is null)
                clash = $"{ActionLabels.Of(action, Map.GetAxis(action))} moves two things: {ActionLabels.Of(action)} and {ActionLabels.Of(o)}";
        }
        if (status is not null)
            status.text = listening >= 0 && listening % ActionMap.Slots == ActionMap.PadSlot ? "Press the new gamepad button. Backspace clears the slot, Escape keeps it as it was."
                : listening >= 0 ? "Press the new key. Backspace clears the slot, Escape or the pad's B keeps it as it was."
                : listeningAxis >= 0 ? "Push a stick or pull a trigger the way it should work. Backspace clears it, Escape or B keeps it."
                : clash ?? "Choose a slot to change it. Escape is always the back key as well.";
    }
}
