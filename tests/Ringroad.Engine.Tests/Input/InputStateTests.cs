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

    private static (bool Down, bool Held, bool Up) State(InputState input, Key key) =>
        (input.GetKeyDown(key), input.GetKey(key), input.GetKeyUp(key));

    [Fact]
    public void KeysGoDownAndComeUpAcrossQuietFrames()
    {
        var device = new Keyboard();
        var input = new InputState { Source = device };
        input.BeginFrame(0);
        input.BeginFrame(0.1);
        Assert.Equal((false, false, false), State(input, Key.W));

        // A tap: down one frame, up the next, then nothing.
        input.Tap(Key.W);
        input.BeginFrame(0.2);
        Assert.Equal((true, true, false), State(input, Key.W));
        input.BeginFrame(0.3);
        Assert.Equal((false, false, true), State(input, Key.W));
        input.BeginFrame(0.4);
        Assert.Equal((false, false, false), State(input, Key.W));

        // A scripted hold stays down until its time, through frames with no other input.
        input.Hold(Key.Space, 1.0);
        input.BeginFrame(0.5);
        Assert.Equal((true, true, false), State(input, Key.Space));
        input.BeginFrame(0.9);
        Assert.Equal((false, true, false), State(input, Key.Space));
        input.BeginFrame(1.1);
        Assert.Equal((false, false, true), State(input, Key.Space));
        input.BeginFrame(1.2);
        Assert.Equal((false, false, false), State(input, Key.Space));

        // The device's keys after quiet frames.
        device.Down = Key.Up;
        input.BeginFrame(1.3);
        Assert.Equal((true, true, false), State(input, Key.Up));
        input.BeginFrame(1.4);
        Assert.Equal((false, true, false), State(input, Key.Up));
        device.Down = Key.None;
        input.BeginFrame(1.5);
        Assert.Equal((false, false, true), State(input, Key.Up));
        input.BeginFrame(1.6);
        Assert.Equal((false, false, false), State(input, Key.Up));

        // A reset mid-hold lets everything go.
        input.Hold(Key.A, 10);
        input.BeginFrame(1.7);
        input.Reset();
        input.BeginFrame(1.8);
        Assert.Equal((false, false, false), State(input, Key.A));
    }
}
