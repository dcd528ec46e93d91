using System.Numerics;

namespace Ringroad.Engine.Input;

/// <summary>Where key and pointer states come from each frame: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="held"/> with the keys down now and <paramref name="pressed"/> with keys that went down since the last poll.</summary>
    void Poll(bool[] held, bool[] pressed, ref Vector2 pointer);
}

/// <summary>
/// Key and pointer state of the current frame: "went down this frame" and "held". Scripted input
/// (tests, <c>key</c> and <c>hold</c> in scripts) is merged with whatever the source reports.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] wasHeld = new bool[KeyCount];
    private readonly bool[] sourceHeld = new bool[KeyCount];
    private readonly bool[] sourcePressed = new bool[KeyCount];
    private readonly bool[] tapNext = new bool[KeyCount];
    private readonly double[] holdUntil = new double[KeyCount];
    private readonly Dictionary<string, float> axes = new();
    private Vector2 pointer;
    private bool focused = true;
    private bool windowFocused = true;
    private bool scriptUnfocused;
    // Some key was down, went down or came up last frame, or a script asked for one since: while neither
    // holds and the source reports nothing, every key stays up and the frame need not walk them.
    private bool anyKeyLive;
    private bool anyKeyScripted;

    public IInputSource? Source { get; set; }

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>True in the frame a key went down.</summary>
    public bool GetKeyDown(Key key) => pressed[(int)key];

    /// <summary>True while a key is held.</summary>
    public bool GetKey(Key key) => held[(int)key];

    /// <summary>True in the frame a key was let go.</summary>
    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>The device back key (Escape), or another key bound to the back action, went down this frame.</summary>
    public bool BackPressed => !BackCaptured && RawBackPressed;

    /// <summary>The back key went down, whoever has it. The pad's B backs too while no action has it.</summary>
    public bool RawBackPressed => pressed[(int)Key.Escape] || Actions.Pressed(this, InputAction.Back)
        || (pressed[(int)Key.PadB] && !Actions.IsBound(Key.PadB));

    /// <summary>
    /// A screen over everything (options, controls) has the back key: <see cref="BackPressed"/> stays
    /// false for the scene below, and the screen reads <see cref="RawBackPressed"/>.
    /// </summary>
    public bool BackCaptured { get; set; }

    /// <summary>The player's key and button bindings.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>True while a key bound to the action is held.</summary>
    public bool GetAction(InputAction action) => Actions.Held(this, action);

    /// <summary>True in the frame a key bound to the action went down.</summary>
    public bool GetActionDown(InputAction action) => Actions.Pressed(this, action);

    /// <summary>A named analogue input in -1..1 (driving axes), set by the window's devices or a script.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>The key goes down in the next frame and up in the one after.</summary>
    public void Tap(Key key)
    {
        tapNext[(int)key] = true;
        anyKeyScripted = true;
    }

    /// <summary>The key goes down in the next frame and stays down until <paramref name="untilRealTime"/>.</summary>
    public void Hold(Key key, double untilRealTime)
    {
        tapNext[(int)key] = true;
        holdUntil[(int)key] = untilRealTime;
        anyKeyScripted = true;
    }

    public void SetPointer(Vector2 position) => pointer = position;

    /// <summary>Whether the game's window has the keyboard focus (always, headless, unless a script takes it).</summary>
    public bool HasFocus => focused;

    /// <summary>True in the frame the window lost the focus (the player switched to another window).</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window reports whether it has the focus; its input source calls this on each poll.</summary>
    public void SetWindowFocus(bool has) => windowFocused = has;

    /// <summary>Scripts and tests take the focus away, as another window would, or give it back.</summary>
    public void SetScriptFocus(bool has) => scriptUnfocused = !has;

    internal void BeginFrame(double realTime)
    {
        Array.Clear(sourcePressed);
        Array.Clear(sourceHeld);
        Source?.Poll(sourceHeld, sourcePressed, ref pointer);
        bool nowFocused = windowFocused && !scriptUnfocused;
        FocusLost = focused && !nowFocused;
        focused = nowFocused;
        if (!anyKeyLive && !anyKeyScripted && !sourceHeld.AsSpan().Contains(true) && !sourcePressed.AsSpan().Contains(true)) return;
        bool live = false;
        for (int i = 0; i < KeyCount; i++)
        {
            bool scripted = tapNext[i] || holdUntil[i] > realTime;
            bool now = sourceHeld[i] || sourcePressed[i] || scripted;
            // A scripted tap always counts as going down, even right after the previous tap's frame.
            pressed[i] = (now && !wasHeld[i]) || (sourcePressed[i] && !wasHeld[i]) || tapNext[i];
            released[i] = !now && wasHeld[i];
            held[i] = now;
            wasHeld[i] = now;
            tapNext[i] = false;
            live |= now || pressed[i] || released[i];
        }
        anyKeyLive = live;
        anyKeyScripted = false;
    }

    public void Reset()
    {
        Array.Clear(held); Array.Clear(pressed); Array.Clear(released); Array.Clear(wasHeld);
        Array.Clear(tapNext); Array.Clear(holdUntil);
        axes.Clear();
        focused = windowFocused = true;
        scriptUnfocused = FocusLost = false;
        anyKeyLive = anyKeyScripted = false;
    }
}
