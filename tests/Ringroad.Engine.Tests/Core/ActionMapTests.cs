/*
 * Checks how keys and pad axes are bound to actions and read through the input state, plus the
 * parsing of key names, axis names and gamepad mapping files. ActionMap holds the bindings,
 * refuses ones that do not fit a slot, and reports clashes without preventing them. InputState
 * carries a map as Actions: a test taps a key and then calls BeginFrame to see the press, while
 * axis values are read straight through Analog.
 */
using Ringroad.Engine.Input;

namespace Ringroad.Engine.Tests.Core;

public class ActionMapTests
{
    [Fact]
    public void BindingsConflictsAndDefaults()
    {
        var map = new ActionMap();
        // Slots 0 and 1 hold keyboard keys and PadSlot a pad button; None marks an empty slot.
        Assert.Equal((Key.W, Key.Up, Key.None), (map.Get(InputAction.Throttle, 0), map.Get(InputAction.Throttle, 1), map.Get(InputAction.Throttle, ActionMap.PadSlot)));
        Assert.Equal(Key.PadStart, map.Get(InputAction.Back, ActionMap.PadSlot));
        // Each default key does one thing.
        foreach (var a in ActionMap.Actions)
            for (int i = 0; i < ActionMap.Slots; i++)
                Assert.Null(map.ConflictOf(a, i));

        // Keyboard keys only in key slots, pad buttons only in the pad slot.
        Assert.False(map.Set(InputAction.Horn, 0, Key.PadA));
        Assert.False(map.Set(InputAction.Horn, ActionMap.PadSlot, Key.J));
        Assert.False(map.Set(InputAction.Horn, 5, Key.J));
        Assert.False(map.Set(InputAction.Horn, 0, (Key)9999));

        // A clash is accepted, not refused; ConflictOf then names the other action from either
        // side.
        Assert.True(map.Set(InputAction.Horn, 1, Key.W));
        Assert.Equal(InputAction.Throttle, map.ConflictOf(InputAction.Horn, 1));
        Assert.Equal(InputAction.Horn, map.ConflictOf(InputAction.Throttle, 0));
        Assert.False(map.SameAs(new ActionMap()));
        map.RestoreDefaults();
        Assert.True(map.SameAs(new ActionMap()));
    }

    [Fact]
    public void BoundKeysAndTheBackKeyReachTheActions()
    {
        var input = new InputState();
        input.Actions.Set(InputAction.Back, 0, Key.P);
        input.Tap(Key.P);
        // A tap shows up in the frame begun after it, so each tap here is followed by its own
        // BeginFrame.
        input.BeginFrame(0);
        Assert.True(input.BackPressed);
        input.Tap(Key.Escape);
        input.BeginFrame(0.1);
        Assert.True(input.BackPressed); // Escape stays the back key whatever is bound
        input.Tap(Key.PadA);
        input.BeginFrame(0.2);
        Assert.True(input.GetActionDown(InputAction.Engine));
        Assert.False(input.GetActionDown(InputAction.Horn));
        input.Tap(Key.PadB);
        input.BeginFrame(0.3);
        Assert.True(input.BackPressed); // the pad's B backs while it does nothing else
        // Binding B to the horn takes away its back role, so one press does not do two things.
        input.Actions.Set(InputAction.Horn, ActionMap.PadSlot, Key.PadB);
        input.Tap(Key.PadB);
        input.BeginFrame(0.4);
        Assert.False(input.BackPressed);
        Assert.True(input.GetActionDown(InputAction.Horn));
    }

    /// <summary>
    /// Enum.TryParse would take "7" and "W,A", so these cases hold the parser to one exact name,
    /// with case respected.
    /// </summary>
    [Theory]
    [InlineData("W", true)]
    [InlineData("F1", true)]
    [InlineData("PadStart", true)]
    [InlineData("Alpha1", true)]
    [InlineData("7", false)]
    [InlineData("w", false)]
    [InlineData("W,A", false)]
    [InlineData("", false)]
    public void KeyNames(string name, bool known) => Assert.Equal(known, ActionMap.TryParseKey(name, out _));

    [Fact]
    public void AxesDriveTheirActionsOneWayOrTheOtherAndClashOnlyWhereTheyOverlap()
    {
        var input = new InputState();
        var map = input.Actions;
        Assert.Equal((PadAxis.LeftX, PadAxis.RightTrigger, PadAxis.LeftTrigger),
            (map.GetAxis(AnalogAction.Steering).Axis, map.GetAxis(AnalogAction.Throttle).Axis, map.GetAxis(AnalogAction.Brake).Axis));
        foreach (var a in ActionMap.AnalogActions) Assert.Null(map.AxisConflictOf(a));

        input.SetAxis("GamepadLeftY", -0.7f);
        input.SetAxis("GamepadRightX", 0.4f);
        // For a pedal the flag picks the negative half of the axis: LeftY at -0.7 gives throttle
        // 0.7, while the positive half gives brake 0. For steering, which is signed, it flips the
        // axis instead: 0.4 becomes -0.4.
        Assert.True(map.SetAxis(AnalogAction.Throttle, new AxisBinding(PadAxis.LeftY, true)));
        Assert.True(map.SetAxis(AnalogAction.Brake, new AxisBinding(PadAxis.LeftY, false)));
        Assert.True(map.SetAxis(AnalogAction.Steering, new AxisBinding(PadAxis.RightX, true)));
        // Stick up is throttle, and only throttle; the reversed stick steers the other way.
        Assert.Equal((0.7f, 0f, -0.4f), (map.Analog(input, AnalogAction.Throttle), map.Analog(input, AnalogAction.Brake), map.Analog(input, AnalogAction.Steering)));
        Assert.Null(map.AxisConflictOf(AnalogAction.Throttle)); // opposite halves of one stick
        map.SetAxis(AnalogAction.Steering, new AxisBinding(PadAxis.LeftY, false));
        Assert.Equal(AnalogAction.Throttle, map.AxisConflictOf(AnalogAction.Steering)); // steering takes both halves
        // Brake now shares its half of the stick with steering, though throttle and brake still do
        // not overlap each other.
        Assert.NotNull(map.AxisConflictOf(AnalogAction.Brake));

        input.SetAxis("GamepadLeftY", float.NaN);
        Assert.Equal(0f, map.Analog(input, AnalogAction.Steering));
        // Undefined enum values are refused, for the axis here and for the action below.
        Assert.False(map.SetAxis(AnalogAction.Brake, new AxisBinding((PadAxis)99, false)));
        Assert.False(map.SetAxis((AnalogAction)7, AxisBinding.None));
        Assert.False(map.SameAs(new ActionMap()));
        map.RestoreDefaults();
        Assert.True(map.SameAs(new ActionMap()));
    }

    [Theory]
    [InlineData("LeftX", PadAxis.LeftX, false)]
    [InlineData("-LeftY", PadAxis.LeftY, true)]
    [InlineData("+RightTrigger", PadAxis.RightTrigger, false)]
    [InlineData("None", PadAxis.None, false)]
    [InlineData("-None", null, false)]
    [InlineData("leftx", null, false)]
    [InlineData("3", null, false)]
    [InlineData("-", null, false)]
    [InlineData("", null, false)]
    [InlineData("LeftX,RightX", null, false)]
    public void AxisNamesReadBackAsWritten(string text, PadAxis? axis, bool negative)
    {
        // A null axis in the data means the text must be rejected.
        Assert.Equal(axis is not null, AxisBinding.TryParse(text, out var b));
        if (axis is null) return;
        Assert.Equal(new AxisBinding(axis.Value, negative), b);
        // The name is written and parsed again, so a form such as "+RightTrigger" need not keep
        // its plus, only its meaning.
        Assert.True(AxisBinding.TryParse(b.Name, out var again) && again == b);
    }

    [Fact]
    public void AMappingFileKeepsOnlyMappingLines()
    {
        const string text = "# comment\n03000000300f00000a01000000000000,Pad,a:b2,b:b1,platform:Linux,\n\nnot a mapping\nzz000000300f00000a01000000000000,Bad guid,a:b0\n0300000000000000000000000000abcd,Broken,a\n";
        var kept = GamepadMappingFile.Filter(text, out int n, out int skipped);
        // The comment and the blank line are not counted as skipped; the three are the line with
        // no fields, the one whose id is not hexadecimal and the one whose only field has no
        // value.
        Assert.Equal((1, 3), (n, skipped));
        Assert.StartsWith("03000000300f00000a01000000000000,Pad,", kept);
    }
}
