using System.Diagnostics;
using Ringroad.Engine.Core;
using Xunit;

namespace Ringroad.Engine.Tests.Core;

/// <summary>
/// Frame stage timing. Which stage a hook's work lands in is checked through the bytes it allocates,
/// which are exact, rather than through its time, which a busy machine stretches. The hooks' own arrays
/// are tens of kilobytes so that what the runtime itself allocates now and then on the thread (a few
/// kilobytes at most, seen once when a method was first compiled mid-run) cannot move a stage out of range.
/// </summary>
public class FrameStagesTests
{
    private sealed class Worker : Behaviour
    {
        public object? Kept;

        protected override void OnFrame()
        {
            Kept = new byte[40_000];
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalMilliseconds < 1) { }
        }

        protected override void OnGui() => Kept = new byte[20_000];
    }

    [Fact]
    public void EachHookCountsTowardsItsOwnStageOnlyWhileAttached()
    {
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Worker", new Worker()) });
        f.Frames(2);
        var stages = new FrameStages();
        f.Runtime.Stages = stages;
        f.Frames(5);
        f.Runtime.Stages = null;
        f.Frames(3);

        Assert.Equal(5, stages.Frames);
        // Headless, the runtime runs the GUI passes itself: they count as GUI, not as the behaviour's.
        Assert.InRange(stages.Bytes(FrameStage.Behaviours) / 5, 40_000, 40_999);
        Assert.InRange(stages.Bytes(FrameStage.Gui) / 5, 20_000, 20_999);
        Assert.Equal(0, stages.Bytes(FrameStage.Physics));
        Assert.True(stages.Millis(FrameStage.Behaviours) >= 5, $"{stages.Millis(FrameStage.Behaviours)} ms for five 1 ms hooks");
        double stageSum = Enum.GetValues<FrameStage>().Sum(s => stages.Millis(s));
        Assert.Equal(stages.FrameMillis.ToArray().Sum(), stageSum, 3);
    }

    private sealed class Maker : Behaviour
    {
        public object? Kept;
        protected override void OnCreate() => Kept = new byte[100_000];
    }

    [Fact]
    public void HooksRunBetweenFramesBelongToNoFrame()
    {
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Root") });
        var stages = new FrameStages();
        f.Runtime.Stages = stages;
        f.Frames(1);
        // A script adding a component between frames runs its creation hook outside any frame.
        f.Runtime.Find("Root")!.AddComponent<Maker>();
        f.Frames(1);
        Assert.Equal(2, stages.Frames);
        Assert.True(stages.AllocatedBytes < 100_000, $"{stages.AllocatedBytes} bytes counted");
        Assert.True(Enum.GetValues<FrameStage>().All(s => stages.Bytes(s) < 100_000));
    }
}
