using System.Numerics;
using Raylib_cs;
using Ringroad.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the runtime's input. Axes (<see cref="PadAxes"/>):
/// "GamepadLeftX", "GamepadLeftY", "GamepadRightX", "GamepadRightY", "GamepadTriggerLeft",
/// "GamepadTriggerRight" (0 released .. 1 pulled),
/// and "Tilt": the left stick when it is pushed, else the pointer's sideways offset from the window's
/// centre (-1 at the left edge .. 1 at the right).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const float DeadZone = 0.12f;
    private static readonly Key[] keys = Enum.GetValues<Key>();

    private readonly InputState input;
    private readonly GamepadWatch gamepad;

    public RaylibInputSource(InputState input, Logging.EngineLog log)
    {
        this.input = input;
        gamepad = new GamepadWatch(log);
    }

    public void Poll(bool[] held, bool[] pressed, ref Vector2 pointer)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            var kb = KeyMap.Keyboard(key);
            if (kb != KeyboardKey.Null)
            {
                held[(int)key] = RL.IsKeyDown(kb);
                pressed[(int)key] = RL.IsKeyPressed(kb);
            }
            else if (KeyMap.TryMouse(key, out var button))
            {
                held[(int)key] = RL.IsMouseButtonDown(button);
                pressed[(int)key] = RL.IsMouseButtonPressed(button);
            }
            else if (KeyMap.TryGamepad(key, out var pad) && RL.IsGamepadAvailable(0))
            {
                held[(int)key] = RL.IsGamepadButtonDown(0, pad);
                pressed[(int)key] = RL.IsGamepadButtonPressed(0, pad);
            }
        }
        // A key pressed and let go within one frame shows only in the queue.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = KeyMap.FromKeyboard(code);
            if (key != Key.None) pressed[(int)key] = true;
        }
        pointer = RL.GetMousePosition();
        input.SetWindowFocus(RL.IsWindowFocused());
        PollAxes(pointer);
    }

    private void PollAxes(Vector2 pointer)
    {
        float lx = 0;
        bool available = RL.IsGamepadAvailable(0), was = gamepad.Connected;
        // The name is only asked for when the pad comes or goes: it is a new string each time.
        if (available != was) gamepad.Update(available, available ? RL.GetGamepadName_(0) : "");
        if (available)
        {
            lx = Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            input.SetAxis("GamepadLeftX", lx);
            input.SetAxis("GamepadLeftY", Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.SetAxis("GamepadRightX", Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
            input.SetAxis("GamepadRightY", Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            // Triggers rest at -1 and read 1 fully pulled.
            input.SetAxis("GamepadTriggerLeft", Math.Clamp((RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f));
            input.SetAxis("GamepadTriggerRight", Math.Clamp((RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f));
        }
        else if (was)
        {
            // Unplugged: nothing is held any more. With no pad the axes are left to scripts.
            foreach (var axis in PadAxes.All) input.SetAxis(PadAxes.NameOf(axis), 0f);
        }
        float width = Math.Max(1, RL.GetScreenWidth());
        float tilt = lx != 0 ? lx : (pointer.X - width * 0.5f) / (width * 0.5f);
        input.SetAxis("Tilt", tilt);
    }

    private static float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;
}
