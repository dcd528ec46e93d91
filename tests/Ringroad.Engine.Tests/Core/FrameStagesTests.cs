using System.Diagnostics;
using Ringroad.Engine.Core;
using Xunit;

namespace Ringroad.Engine.Tests.Core;

public class FrameStagesTests
{
    private static void Busy(double ms)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalMilliseconds < ms) { }
    }

    private sealed class Slow : Behaviour
    {
        protected override void OnFrame() => Busy(2);
        protected override void OnGui() => Busy(3);
    }

    [Fact]
    public void HooksCountTowardsTheirStageAndTheFrameTotalCoversThem()
    {
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Slow", new Slow()) });
        f.Frames(2);
        var stages = new FrameStages();
        f.Runtime.Stages = stages;
        f.Frames(5);
        f.Runtime.Stages = null;
        f.Frames(3); // detached: nothing more is counted

        Assert.Equal(5, stages.Frames);
        Assert.InRange(stages.Millis(FrameStage.Behaviours) / 5, 2.0, 4.9);
        // Headless, the runtime runs the GUI passes itself: they are timed as GUI, not as behaviours.
        Assert.InRange(stages.Millis(FrameStage.Gui) / 5, 3.0, 4.9);
        Assert.Equal(0, stages.Millis(FrameStage.Physics));
        double stageSum = Enum.GetValues<FrameStage>().Sum(s => stages.Millis(s));
        double frames = stages.FrameMillis.ToArray().Sum();
        Assert.Equal(frames, stageSum, 3);
    }

    [Fact]
    public void HooksRunBetweenFramesBelongToNoFrame()
    {
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Root") });
        var stages = new FrameStages();
        f.Runtime.Stages = stages;
        f.Frames(1);
        // A script adding a component between frames runs its creation hook outside any frame.
        f.Runtime.Find("Root")!.AddComponent<BusyOnCreate>();
        f.Frames(1);
        Assert.Equal(2, stages.Frames);
        Assert.True(stages.Millis(FrameStage.Behaviours) < 4, $"{stages.Millis(FrameStage.Behaviours)} ms counted");
    }

    private sealed class BusyOnCreate : Behaviour
    {
        protected override void OnCreate() => Busy(5);
    }
}
