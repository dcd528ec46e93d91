/*
 * Checks that FrameTimes drops the first WarmUp frames from its percentiles and byte average, and
 * that Restart clears the samples and begins a new warm-up.
 */
using Ringroad.Engine.Hosting.Window;

namespace Ringroad.Engine.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void WarmUpFramesAreLeftOutAndPercentilesComeFromTheRest()
    {
        var times = new FrameTimes { WarmUp = 2 };
        times.Add(500, 9999);
        times.Add(400, 9999);
        // With the samples 1 to 100, each percentile equals its own rank. The warm-up frames' 9999
        // bytes would show in BytesPerFrame.
        for (int i = 1; i <= 100; i++) times.Add(i, 0);
        Assert.Equal((50.0, 5.0, 99.0, 100.0, 0.0), (times.Percentile(0.5), times.Percentile(0.05), times.Percentile(0.99), times.Percentile(1), times.BytesPerFrame));
        Assert.Contains("median 50.00 ms, 99th percentile 99.00 ms", times.Summary());
        Assert.Contains("5th percentile 5.00 ms", times.Summary());
    }

    [Fact]
    public void RestartForgetsEarlierFramesAndWarmsUpAgain()
    {
        var times = new FrameTimes { WarmUp = 1 };
        for (int i = 0; i < 10; i++) times.Add(90, 64);
        times.Restart();
        Assert.Equal(0, times.Count);
        Assert.True(double.IsNaN(times.Percentile(0.5)));
        times.Add(300, 500); // the new scene's warm-up frame
        times.Add(12, 0);
        times.Add(14, 0);
        // The median of 12 and 14 is 12: a percentile is one of the samples, not an average.
        Assert.Equal((12.0, 14.0, 0.0), (times.Percentile(0.5), times.Percentile(1), times.BytesPerFrame));
    }
}
