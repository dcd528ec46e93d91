/*
 * Checks the clock, delayed and repeating calls made by method name, and routines, all against
 * game time rather than real time. A Timed component stores the game time at which each call or
 * routine step ran, and the tests compare these with the time of the request. Calls run only at
 * frame boundaries, so results are allowed to be up to one Dt late. A tiny time scale stands for a
 * paused game.
 */
using System.Collections;
using Ringroad.Engine.Core;
using Ringroad.Engine.Timing;

namespace Ringroad.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Timed : Behaviour
    {
        public readonly List<double> Fired = new();
        public readonly List<double> Ticks = new();
        public readonly List<(string, double)> Steps = new();
        public void Fire() => Fired.Add(Time.TimeAsDouble);
        public void Tick() => Ticks.Add(Time.TimeAsDouble);
        /// <summary>
        /// Adds -1, which no game time here can equal, so the test can tell this method from Fire.
        /// </summary>
        private void PrivateFire() => Fired.Add(-1);

        /// <summary>
        /// Covers three kinds of wait in turn: one frame, a number of seconds, and another
        /// enumerator that must finish first. Inner therefore writes its step before "after inner"
        /// is written.
        /// </summary>
        public IEnumerator Walk()
        {
            Steps.Add(("begin", Time.TimeAsDouble));
            yield return null;
            Steps.Add(("next frame", Time.TimeAsDouble));
            yield return new WaitSeconds(1f);
            Steps.Add(("after 1 s", Time.TimeAsDouble));
            yield return Inner();
            Steps.Add(("after inner", Time.TimeAsDouble));
        }

        private IEnumerator Inner()
        {
            yield return new WaitSeconds(0.5f);
            Steps.Add(("inner", Time.TimeAsDouble));
        }
    }

    /// <summary>
    /// One frame is run first, so the tests make their requests between frames, on an object that
    /// has already started.
    /// </summary>
    private static (Fixture, Timed) Make()
    {
        var timed = new Timed();
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Timer", timed) });
        f.Frames(1);
        return (f, timed);
    }

    [Fact]
    public void DelayedCallRunsInTheFirstFrameAtOrAfterItsTime()
    {
        var (f, t) = Make();
        double asked = f.Runtime.Time.TimeAsDouble;
        t.Invoke(nameof(Timed.Fire), 3f);
        // The 1e-9 allows for rounding in a clock summed from steps of 1/60, which may land just
        // under the due time.
        while (f.Runtime.Time.TimeAsDouble < asked + 3.0 - 1e-9)
        {
            Assert.Empty(t.Fired);
            f.Frames(1);
        }
        Assert.Single(t.Fired);
        Assert.True(t.Fired[0] >= asked + 3.0 - 1e-9);
        Assert.True(t.Fired[0] < asked + 3.0 + Fixture.Dt);
        // Five more seconds, to show that the call does not repeat.
        f.Frames(300);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void PausedTimeScaleKeepsDelayedCallsFromRunning()
    {
        var (f, t) = Make();
        t.Invoke(nameof(Timed.Fire), 3f);
        f.Runtime.Time.TimeScale = 1e-05f;
        // 6000 frames at this scale add only about 0.001 s of game time, far short of the 3 s
        // delay.
        f.Frames(100 * 60); // 100 real seconds
        Assert.Empty(t.Fired);
        Assert.True(f.Runtime.Time.RealTime >= 100.0);
        f.Runtime.Time.TimeScale = 1f;
        // Nearly the whole delay is still left, so it takes 180 frames, plus one for rounding.
        f.Frames(3 * 60 + 1);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void RepeatingCallHasItsFirstDelayAndPeriod()
    {
        var (f, t) = Make();
        double start = f.Runtime.Time.TimeAsDouble;
        t.InvokeRepeating(nameof(Timed.Tick), 1f, 0.5f);
        f.Frames(60 * 3);
        var offsets = t.Ticks.Select(x => Math.Round(x - start, 1)).ToArray();
        Assert.Equal(new[] { 1.0, 1.5, 2.0, 2.5, 3.0 }, offsets);

        t.CancelInvoke(nameof(Timed.Tick));
        // Two seconds, in which a call that was still active would have ticked four more times.
        f.Frames(120);
        Assert.Equal(5, t.Ticks.Count);
        Assert.False(t.IsInvoking(nameof(Timed.Tick)));
    }

    [Fact]
    public void RepeatingCallWithNoFirstDelayRunsInTheSameFrame()
    {
        var timed = new Timed();
        // The condition registers the call only once: afterwards either it is pending or a tick
        // has been stored. Registering happens inside a frame hook, and the call still runs before
        // that frame ends.
        var r = new Recorder { OnFrameDo = _ => { if (timed.Ticks.Count == 0 && !timed.IsInvoking("Tick")) timed.InvokeRepeating("Tick", 0f, 1f); } };
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("A", r, timed) });
        f.Frames(1);
        Assert.Single(timed.Ticks);
        Assert.Equal(f.Runtime.Time.TimeAsDouble, timed.Ticks[0]);
    }

    [Fact]
    public void PrivateMethodsCanBeCalledByNameAndUnknownNamesAreLogged()
    {
        var (f, t) = Make();
        t.Invoke("PrivateFire", 0f);
        t.Invoke("NoSuchMethod", 0f);
        f.Frames(1);
        // The unknown name is logged and does not keep the other call from running.
        Assert.Equal(new[] { -1.0 }, t.Fired);
        Assert.Contains(f.Runtime.Log.Lines, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void RoutineWaitsForFramesSecondsAndNestedRoutines()
    {
        var (f, t) = Make();
        double start = f.Runtime.Time.TimeAsDouble;
        long frame = f.Runtime.Time.FrameCount;
        var routine = t.StartRoutine(t.Walk());
        Assert.Single(t.Steps); // runs at once up to its first wait
        f.Frames(1);
        Assert.Equal("next frame", t.Steps[1].Item1);
        Assert.Equal(frame + 1, f.Runtime.Time.FrameCount);
        f.Frames(200);
        Assert.Equal(new[] { "begin", "next frame", "after 1 s", "inner", "after inner" }, t.Steps.Select(s => s.Item1));
        // A wait ends in the first frame at or after its time, so it overshoots by at most one
        // frame.
        Assert.InRange(t.Steps[2].Item2 - t.Steps[1].Item2, 1.0, 1.0 + Fixture.Dt);
        Assert.InRange(t.Steps[3].Item2 - t.Steps[2].Item2, 0.5, 0.5 + Fixture.Dt);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void NextFrameWaitsResumeWhilePausedButSecondsDoNot()
    {
        var (f, t) = Make();
        f.Runtime.Time.TimeScale = 1e-05f;
        t.StartRoutine(t.Walk());
        f.Frames(1);
        // A null yield counts frames, not time, so the second step is reached even at this scale.
        Assert.Equal(2, t.Steps.Count);
        // Ten real seconds give about 0.0001 s of game time, so the 1 s wait stays pending.
        f.Frames(600);
        Assert.Equal(2, t.Steps.Count);
    }

    [Fact]
    public void FrameTimeIsClampedAndScaled()
    {
        var (f, _) = Make();
        double before = f.Runtime.Time.TimeAsDouble;
        f.Runtime.Step(5.0); // a stall
        Assert.Equal(TimeState.MaxFrameTime, f.Runtime.Time.FrameDeltaTime, 5);
        Assert.Equal(before + TimeState.MaxFrameTime, f.Runtime.Time.TimeAsDouble, 5);
        f.Runtime.Time.TimeScale = 0.5f;
        // A step under the cap is only scaled: 0.02 × 0.5 gives 0.01, while the unscaled value
        // stays 0.02.
        f.Runtime.Step(0.02);
        Assert.Equal(0.01f, f.Runtime.Time.FrameDeltaTime, 5);
        Assert.Equal(0.02f, f.Runtime.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void ThousandsOfPendingCallsRunInDueOrder()
    {
        var (f, t) = Make();
        var rng = new Random(7);
        double start = f.Runtime.Time.TimeAsDouble;
        // Delays lie between 0 and 4 s, so the 5 s stepped below cover them all. The fixed seed
        // repeats the same delays in each run.
        for (int i = 0; i < 5000; i++) t.Invoke(nameof(Timed.Fire), (float)(rng.NextDouble() * 4));
        f.Frames(60 * 5);
        Assert.Equal(5000, t.Fired.Count);
        // Compares each time with the next. Equal times are allowed because calls that run in one
        // frame read the same clock.
        Assert.True(t.Fired.Zip(t.Fired.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(0, f.Runtime.Scheduler.PendingCalls);
    }
}
