/*
 * Builds three hidden-or-shown panels once, then drives them from a per-frame hook. Key presses
 * flip state first, the frame-rate panel is then matched to the player's option, and the key
 * captions and screenshot notice are updated last. The help text is written only at the moment it
 * opens, while the frame-rate text is picked from strings prepared in advance. Hiding the
 * interface works on the canvases under the scene object named "UI" and remembers which ones it
 * switched off.
 */
using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.options;

/// <summary>
/// The player's helpers over the scene: the help key (F1 unless changed) lists the current bindings,
/// F2 hides the interface for a clean screenshot, F3 shows the frame rate and frame time, and a short
/// notice says where a screenshot (F12) was saved. Built in code on its own canvas.
/// </summary>
public sealed class PlayOverlays : Behaviour
{
    /// <summary>The level's controller, when there is one (the help then says how to pause).</summary>
    public GameControllerScript? controller;
    /// <summary>
    /// Read once while the canvas is built, so a later change has no effect. The default lies below
    /// the options screen's 60, which lets that screen cover these panels.
    /// </summary>
    public int sortOrder = 55;
    public float noticeSeconds = 2.5f;

    /// <summary>
    /// Indexed by whole frames per second, "0 fps" to "999 fps", so showing a rate builds no new
    /// string during play.
    /// </summary>
    private static readonly string[] FpsTexts = Numbers(0, 1000, " fps");
    /// <summary>
    /// Indexed by tenths of a millisecond: entry 167 is "16.7 ms" and the last, 999, is "99.9 ms".
    /// </summary>
    private static readonly string[] MsTexts = Tenths(1000, " ms");

    private GameObject? help, fpsPanel, notice;
    private Text? helpLeft, helpRight, fpsText, msText, noticeText;
    /// <summary>
    /// Holds just the canvases that ToggleInterface switched off itself, and is empty while the
    /// interface is shown.
    /// </summary>
    private readonly List<Canvas> hidden = new();
    private readonly KeyCaps keyCaps = new();
    private bool interfaceHidden;
    private int seenScreenshots;
    /// <summary>
    /// On the runtime's real-time clock, in seconds, as is nextFpsUpdate.
    /// </summary>
    private double noticeUntil;
    /// <summary>
    /// Starts at a plausible 60 fps frame so the first readings do not climb from zero.
    /// </summary>
    private float smoothedDt = 1f / 60f;
    private double nextFpsUpdate;

    public bool HelpShown => help is { ActiveSelf: true };
    public bool FrameRateShown => fpsPanel is { ActiveSelf: true };
    public bool InterfaceHidden => interfaceHidden;

    protected override void OnCreate()
    {
        var root = UiBuilder.Canvas("Overlays", sortOrder);
        var h = UiBuilder.Panel(root.Transform, "Help", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 600f), OptionsRows.Opaque);
        UiBuilder.Label(h.Transform, "Title", "Controls", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(600f, 56f), UiStyle.HeadingSize, TextAnchor.MiddleCenter).font = Font.Bold;
        helpLeft = UiBuilder.Label(h.Transform, "Left", "", new Vector2(0.5f, 0f), new Vector2(-210f, 96f), new Vector2(400f, 440f), UiStyle.SmallSize + 1f, TextAnchor.UpperLeft);
        helpRight = UiBuilder.Label(h.Transform, "Right", "", new Vector2(0.5f, 0f), new Vector2(210f, 96f), new Vector2(400f, 440f), UiStyle.SmallSize + 1f, TextAnchor.UpperLeft);
        helpLeft.lineSpacing = helpRight.lineSpacing = 1.25f;
        UiBuilder.Label(h.Transform, "Foot", "F2 hides the interface, F3 shows the frame rate, F11 full screen, F12 screenshot. Change keys in Options > Controls.",
            new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(860f, 40f), UiStyle.SmallSize, TextAnchor.MiddleCenter).color = UiStyle.TextMuted;
        help = h.GameObject;

        var f = UiBuilder.Panel(root.Transform, "FrameRate", new Vector2(0f, 0f), new Vector2(12f, 12f), new Vector2(150f, 58f));
        f.cornerRadius = 10f;
        // Keeps the panel from taking pointer hits meant for buttons beneath it; the notice does
        // the same.
        f.raycastTarget = false;
        fpsText = UiBuilder.Label(f.Transform, "Fps", "", new Vector2(0f, 0f), new Vector2(12f, 4f), new Vector2(130f, 26f), UiStyle.SmallSize);
        msText = UiBuilder.Label(f.Transform, "Ms", "", new Vector2(0f, 0f), new Vector2(12f, 28f), new Vector2(130f, 26f), UiStyle.SmallSize);
        fpsText.GetComponent<UiRect>()!.pivot = msText.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        fpsPanel = f.GameObject;

        var n = UiBuilder.Panel(root.Transform, "Notice", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(760f, 48f));
        n.raycastTarget = false;
        noticeText = UiBuilder.Label(n.Transform, "Text", "", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiStyle.SmallSize + 1f, TextAnchor.MiddleCenter);
        // The label was made with zero size; stretching makes it fill the notice panel.
        noticeText.GetComponent<UiRect>()!.Stretch();
        notice = n.GameObject;

        Runtime.AddTree(root, Transform);
        help.SetActive(false);
        notice.SetActive(false);
        fpsPanel.SetActive(GameOptions.Of(Runtime).ShowFrameRate);
        // Takes the current count as already seen, so a screenshot saved before this object
        // existed raises no notice here.
        seenScreenshots = HostNotices.Of(Runtime).ScreenshotCount;
        // In a level this object stands beside the interface, under the level's rig.
        if (Transform.Parent?.GameObject is { } rig) keyCaps.Find(rig);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // The arrows and Enter move between buttons, except while they drive or a key is being bound.
        if (Runtime.Ui is UiSystem ui) ui.KeyboardNavigation = !Driving() && !(OptionsScreen.Current?.IsBindingKey ?? false);
        if (input.GetActionDown(InputAction.Help)) ToggleHelp();
        if (input.GetKeyDown(Key.F2)) ToggleInterface();
        if (input.GetKeyDown(Key.F3))
        {
            // F3 changes the option only. The comparison below moves the panel, so the same path
            // also serves a change made in the options screen.
            var o = GameOptions.Of(Runtime);
            o.ShowFrameRate = !FrameRateShown;
        }
        if (fpsPanel is not null && fpsPanel.ActiveSelf != GameOptions.Of(Runtime).ShowFrameRate) fpsPanel.SetActive(!fpsPanel.ActiveSelf);
        if (FrameRateShown) UpdateFrameRate();
        keyCaps.Update(input.Actions);
        UpdateNotice();
    }

    /// <summary>
    /// Waiting for the start counts as driving too. Without a controller, as in a menu, this is
    /// false and keyboard navigation stays available.
    /// </summary>
    private bool Driving() =>
        controller is { currentState: GameControllerScript.GameState.isGamePlay or GameControllerScript.GameState.isWaitForStart };

    public void ToggleHelp()
    {
        if (help is null) return;
        // Filled before it is shown, so the bindings are those of this moment; the text is not
        // rewritten while the panel stays open.
        if (!help.ActiveSelf) FillHelp();
        help.SetActive(!help.ActiveSelf);
    }

    /// <summary>Hides every other canvas of the scene (the interface, the dashboard), or shows them again.</summary>
    public void ToggleInterface()
    {
        if (interfaceHidden)
        {
            foreach (var c in hidden) if (!c.IsDestroyed) c.Enabled = true;
            hidden.Clear();
            interfaceHidden = false;
            return;
        }
        var ui = Runtime.Find("UI");
        // With no such object nothing is hidden and the flag stays false, so the next press tries
        // again.
        if (ui is null) return;
        ui.GetComponentsInChildren(hidden, includeInactive: true);
        // Runs backwards because removing an entry shifts those after it, which have already been
        // visited. Canvases that were already off are dropped from the list, otherwise showing the
        // interface again would switch them on.
        for (int i = hidden.Count - 1; i >= 0; i--)
        {
            if (!hidden[i].Enabled) { hidden.RemoveAt(i); continue; }
            hidden[i].Enabled = false;
        }
        interfaceHidden = true;
    }

    private void FillHelp()
    {
        var map = Runtime.Input.Actions;
        var left = new System.Text.StringBuilder();
        var right = new System.Text.StringBuilder();
        // Rounds up, so an odd count puts the extra line on the left: 9 actions give 5 left and 4
        // right.
        int half = (ActionMap.ActionCount + 1) / 2;
        for (int a = 0; a < ActionMap.ActionCount; a++)
        {
            var action = (InputAction)a;
            (a < half ? left : right).Append(ActionLabels.Of(action)).Append(":  ").Append(ActionLabels.KeysOf(map, action)).Append('\n');
        }
        // The gamepad's axes as they are bound now, under the keys.
        foreach (var action in ActionMap.AnalogActions)
            right.Append(ActionLabels.Of(action)).Append(":  ").Append(ActionLabels.Of(action, map.GetAxis(action))).Append('\n');
        if (helpLeft is not null) helpLeft.text = left.ToString();
        if (helpRight is not null) helpRight.text = right.ToString();
    }

    private void UpdateFrameRate()
    {
        float dt = Time.UnscaledDeltaTime;
        // Each frame moves the average a tenth of the way to the new time: from 1/60 s, one 0.1 s
        // frame gives 0.025 s, shown as "40 fps" and "25.0 ms". Zero and non-finite times are
        // skipped, since an infinite one would never leave the average.
        if (dt > 0f && float.IsFinite(dt)) smoothedDt += (dt - smoothedDt) * 0.1f;
        double now = Runtime.Time.RealTime;
        if (now < nextFpsUpdate) return;
        // Text changes at most four times a second so it can be read, though the average takes in
        // every frame the panel is shown.
        nextFpsUpdate = now + 0.25;
        // The floor avoids dividing by a tiny time, and the clamp keeps the index inside the
        // table: 2000 fps reads "999 fps".
        int fps = Math.Clamp((int)MathF.Round(1f / MathF.Max(smoothedDt, 1e-4f)), 0, FpsTexts.Length - 1);
        int tenths = Math.Clamp((int)MathF.Round(smoothedDt * 10000f), 0, MsTexts.Length - 1);
        if (fpsText is not null) fpsText.text = FpsTexts[fps];
        if (msText is not null) msText.text = MsTexts[tenths];
    }

    private void UpdateNotice()
    {
        var notices = HostNotices.Of(Runtime);
        double now = Runtime.Time.RealTime;
        // Compares counts rather than names, so each new screenshot replaces the text and restarts
        // the display time, even while an earlier notice is still up.
        if (notices.ScreenshotCount != seenScreenshots)
        {
            seenScreenshots = notices.ScreenshotCount;
            if (noticeText is not null) noticeText.text = "Screenshot saved: " + Path.GetFileName(notices.LastScreenshot);
            noticeUntil = now + noticeSeconds;
            notice?.SetActive(true);
        }
        else if (notice is { ActiveSelf: true } && now >= noticeUntil) notice.SetActive(false);
    }

    private static string[] Numbers(int from, int count, string unit)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = (from + i).ToString(CultureInfo.InvariantCulture) + unit;
        return a;
    }

    /// <summary>
    /// Dividing by 10f gives steps of 0.1, and the invariant culture keeps the decimal point
    /// whatever the system's language.
    /// </summary>
    private static string[] Tenths(int count, string unit)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + unit;
        return a;
    }
}
