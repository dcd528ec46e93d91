/*
 * Feeds GamepadWatch a pad's presence update by update and checks that only changes reach the log.
 */
using Ringroad.Engine.Input;
using Ringroad.Engine.Logging;

namespace Ringroad.Engine.Tests.Input;

public sealed class GamepadWatchTests
{
    [Fact]
    public void APadUnpluggedWhileDrivingIsSaidOnceAndPluggingItBackIsSaidOnce()
    {
        var log = new EngineLog();
        var watch = new GamepadWatch(log);
        watch.Update(false, "");
        Assert.Equal(0, log.LineCount); // never there: nothing to say

        // Six updates hold three changes: the first true, the first false and the last true. The
        // repeats between them must add no line.
        foreach (bool there in new[] { true, true, false, false, false, true })
            watch.Update(there, there ? "Pad X" : "");
        Assert.Equal(new[]
        {
            "Gamepad connected: Pad X",
            "Gamepad disconnected: driving goes on with the keyboard",
            "Gamepad connected: Pad X",
        }, log.Lines);
        Assert.True(watch.Connected);
    }
}
