/*
 * Checks the clock texts, which are made ahead for a range of times and formatted on request
 * outside it.
 */
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.levelplay;

public class ClockTextsTests
{
    [Theory]
    [InlineData(0, 0, "00:00")]
    [InlineData(0, 59, "00:59")]
    [InlineData(2, 5, "02:05")]
    [InlineData(4, 59, "04:59")]
    [InlineData(5, 0, "05:00")] // one past the prepared range: formatted as it comes
    [InlineData(100, 0, "100:00")]
    [InlineData(0, -1, "00:-01")] // a timer run below zero reads as it always did
    public void EveryTimeReadsAsMinutesAndSeconds(int mins, int secs, string shown)
    {
        var clock = new ClockTexts();
        // 299.5 s prepares up to 04:59, so 05:00, at 300 s, is the first time beyond it.
        clock.Prepare(299.5f);
        Assert.Equal(shown, clock.Of(mins, secs));
    }

    [Fact]
    public void APreparedTimeIsTheSameTextEachTimeAndAGrownRangeKeepsTheOldOnes()
    {
        var clock = new ClockTexts();
        clock.Prepare(90f);
        var first = clock.Of(1, 30);
        Assert.Same(first, clock.Of(1, 30));
        clock.Prepare(600f);
        Assert.Same(first, clock.Of(1, 30));
        Assert.Same(clock.Of(9, 59), clock.Of(9, 59));
        // A length that is not a number must neither throw nor spoil the texts already there.
        clock.Prepare(float.NaN);
        Assert.Equal("09:59", clock.Of(9, 59));
    }
}
