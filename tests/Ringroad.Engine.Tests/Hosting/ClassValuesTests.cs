/*
 * Checks that ClassValues.Reset puts writable static fields back to their type's default, leaves
 * readonly ones alone, and lets a class choose its own start values.
 */
using Ringroad.Engine.Hosting;

namespace Ringroad.Engine.Tests.Hosting;

public class ClassValuesTests
{
    private static class MenuFlags
    {
        public static bool isLevelSelection = true;
        public static int vehicleCounter = 2;
        public static string? lastScene = "Level One";
        public static readonly List<int> Kept = new() { 1 };
        public const int Fixed = 5;
    }

    private static class Countdown
    {
        public static float timeToPlayAudio = 0.2f;
        /// <summary>
        /// Found by Reset although it is private. Its 3 is what remains, not the default 0 or the
        /// initial 0.2.
        /// </summary>
        private static void ResetClassValues() => timeToPlayAudio = 3f;
    }

    [Fact]
    public void WritableClassValuesGoBackToDefaultsOrToTheClassesOwnStartValues()
    {
        ClassValues.Reset(new[] { typeof(MenuFlags), typeof(Countdown) });
        Assert.False(MenuFlags.isLevelSelection);
        Assert.Equal(0, MenuFlags.vehicleCounter);
        Assert.Null(MenuFlags.lastScene);
        Assert.Equal(new[] { 1 }, MenuFlags.Kept);
        Assert.Equal(3f, Countdown.timeToPlayAudio);
    }
}
