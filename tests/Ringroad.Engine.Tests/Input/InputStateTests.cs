using System.Numerics;
using Ringroad.Engine.Input;

namespace Ringroad.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>A device whose keys the test presses and lets go between frames.</summary>
    private sealed class Keyboard : IInputSource
    {
        public Key Down = Key.None;

        public void Poll(bool[] held, bool[] pressed, ref Vector2 pointer)
        {
            if (Down != Key.None) held[(int)Down] = true;
        }
    }

    /// <summary>Runs one frame per entry and checks the key's down, held and up in each.</summary>
    private static void Expect(InputState input, Key key, params (double Time, bool Down, bool Held, bool Up)[] frames)
    {
        foreach (var (time, down, held, up) in frames)
        {
            input.BeginFrame(time);
            Assert.Equal((time, down, held, up), (time, input.GetKeyDown(key), input.GetKey(key), input.GetKeyUp(key)));
        }
    }

    [Fact]
    public void KeysGoDownAndComeUpAcrossQuietFrames()
    {
        var device = new Keyboard();
        var input = new InputState { Source = device };
        Expect(input, Key.W, (0, false, false, false), (0.1, false, false, false));

        // A tap: down one frame, up the next, then nothing.
        input.Tap(Key.W);
        Expect(input, Key.W, (0.2, true, true, false), (0.3, false, false, true), (0.4, false, false, false));

        // A scripted hold stays down until its time, through frames with no other input.
        input.Hold(Key.Space, 1.0);
        Expect(input, Key.Space, (0.5, true, true, false), (0.9, false, true, false), (1.1, false, false, true), (1.2, false, false, false));

        // The device's keys after quiet frames.
        device.Down = Key.Up;
        Expect(input, Key.Up, (1.3, true, true, false), (1.4, false, true, false));
        device.Down = Key.None;
        Expect(input, Key.Up, (1.5, false, false, true), (1.6, false, false, false));

        // A reset mid-hold lets everything go.
        input.Hold(Key.A, 10);
        input.BeginFrame(1.7);
        input.Reset();
        Expect(input, Key.A, (1.8, false, false, false));
    }
}
