using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.options;

/// <summary>
/// The controls screen: every action with its two keys and its gamepad button. Pressing a slot waits
/// for the next key (or pad button); Backspace or Delete empties the slot, the back key cancels. Keys
/// that do two things are drawn red and named at the foot. Changes apply at once and are saved.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Color Clash = UiStyle.Danger;

    private OptionsScreen? owner;
    private GameObject? screen;
    private readonly Button[] slots = new Button[ActionMap.ActionCount * ActionMap.Slots];
    private Text? status;
    private int listening = -1;
    private bool listenFromNextFrame;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The frame the screen was last closed in (the same back key must not close the options too).</summary>
    public long ClosedFrame { get; private set; } = -1;

    /// <summary>The slot waiting for a key, or -1.</summary>
    public int ListeningSlot => listening;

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
            float y = 92f + (a % half) * 54f;
            var row = UiBuilder.Element(panel, ActionMap.NameOf(action), new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(580f, 46f));
            row.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
            UiBuilder.Label(row.Transform, "Label", ActionLabels.Of(action), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 46f), UiStyle.SmallSize + 1f);
            for (int s = 0; s < ActionMap.Slots; s++)
            {
                string name = s == ActionMap.PadSlot ? "Pad" : s == 0 ? "Key1" : "Key2";
                var b = UiBuilder.Button(row.Transform, name, "", new Vector2(0f, 0.5f), new Vector2(196f + s * 128f, 0f), new Vector2(120f, 40f), UiStyle.Secondary);
                b.Label!.fontSize = UiStyle.SmallSize;
                int index = a * ActionMap.Slots + s;
                b.Clicked += () => c.Listen(index);
                c.slots[index] = b;
            }
        }
        c.status = UiBuilder.Label(panel, "Status", "", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(1100f, 34f), UiStyle.SmallSize + 1f, TextAnchor.MiddleCenter);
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
        listening = -1;
        screen?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        listening = -1;
        if (screen is { ActiveSelf: true }) screen.SetActive(false);
        ClosedFrame = Runtime.Time.FrameCount;
    }

    public void RestoreDefaults()
    {
        listening = -1;
        Map.RestoreDefaults();
        Saved();
    }

    /// <summary>Waits for the key of one slot (action × 3 + slot; slot 2 is the gamepad's).</summary>
    public void Listen(int index)
    {
        if ((uint)index >= (uint)slots.Length) return;
        listening = index;
        // The click or Enter that chose the slot must not become its key.
        listenFromNextFrame = true;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        if (listening < 0)
        {
            if (input.RawBackPressed) Close();
            return;
        }
        if (listenFromNextFrame) { listenFromNextFrame = false; return; }
        var action = (InputAction)(listening / ActionMap.Slots);
        int slot = listening % ActionMap.Slots;
        if (input.GetKeyDown(Key.Escape)) { listening = -1; Refresh(); return; }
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
        if (status is not null)
            status.text = listening >= 0 ? "Press the new key. Backspace clears the slot, Escape keeps it as it was."
                : clash ?? "Choose a slot to change it. Escape is always the back key as well.";
    }
}
