/*
 * Checks the windshield glass at two levels: `GlassStruct` tiles as plain values, and
 * `GlassManager` with `WindshieldMarks` running in a scene. The tile tests need no harness; the
 * scene tests step 0.05 s a frame, so their expected numbers follow from counting frames. The
 * tiles' fill arrays and the glass timer are static and outlive a test, which is why tests here
 * first reset or overwrite them, and why the class shares a collection with others that touch
 * class-wide values.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Game.effects;
using Ringroad.Vehicles;

namespace Ringroad.Game.Tests.effects;

[Collection("class-wide values")]
public class GlassTests
{
    /// <summary>
    /// The colours are left at their default; what counts in these tests is the length of the array
    /// and which array it is.
    /// </summary>
    private static GlassMark Mark(int pixels) => new(new Color[pixels]);

    /// <summary>
    /// Bits 1, 2, 4 and 8 of m stand for left, top, right and bottom, giving all 16 combinations.
    /// Only m = 9, left and bottom, expects the tile's number 7; m = 11 adds the top edge and
    /// expects -1.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, int> Combinations()
    {
        var data = new TheoryData<bool, bool, bool, bool, int>();
        for (int m = 0; m < 16; m++)
            data.Add((m & 1) != 0, (m & 2) != 0, (m & 4) != 0, (m & 8) != 0, m == (1 | 8) ? 7 : -1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void ATileWithLeftAndBottomAnswersOnlyThatCombination(bool left, bool top, bool right, bool bottom, int expected)
    {
        var tile = new GlassStruct(7, new[] { Mark(4) });
        tile.SetSides(true, false, false, true);
        Assert.Equal(expected, tile.IsThisMark(left, top, right, bottom));
    }

    /// <summary>
    /// A match answers with the tile's own number and a miss with -1. A tile numbered -1 therefore
    /// gives the same answer as a miss, even for the edges it has.
    /// </summary>
    [Fact]
    public void AFreshTileMatchesOnlyNoEdgesAndTileMinusOneNeverMatches()
    {
        var tile = new GlassStruct(3, new[] { Mark(4) });
        Assert.Equal(3, tile.IsThisMark(false, false, false, false));
        Assert.Equal(-1, tile.IsThisMark(false, true, false, false));
        var none = new GlassStruct(-1, new[] { Mark(4) });
        Assert.Equal(-1, none.IsThisMark(false, false, false, false));
    }

    [Fact]
    public void MarksAreCopiedButTheirPixelsShared()
    {
        var pixels = new Color[9];
        var marks = new[] { new GlassMark(pixels), Mark(2) };
        var tile = new GlassStruct(0, marks);
        marks[0] = Mark(1); // the caller's array changes afterwards: the tile keeps its own list
        Assert.Same(pixels, tile.GetColorMark(0));
        var copy = tile; // a copy shares the mark list
        Assert.Same(tile.glassMarks, copy.glassMarks);
        // The tile holds two marks, so index 2 is the first one past the end.
        Assert.Throws<IndexOutOfRangeException>(() => tile.GetColorMark(2));
    }

    [Fact]
    public void TheFillArraysFollowTheTileBuiltLast()
    {
        // The fill arrays are static, so values from a tile built in another test are cleared
        // first.
        GlassStruct.ResetClassValues();
        _ = new GlassStruct(0, new[] { Mark(6), Mark(2) });
        Assert.Equal(6, GlassStruct.blackFillTexture.Length);
        Assert.All(GlassStruct.blackFillTexture, c => Assert.Equal(new Color(0, 0, 0, 1), c));
        Assert.All(GlassStruct.whiteFillTexture, c => Assert.Equal(new Color(1, 1, 1, 1), c));
        // The new tile's arrays replace the old ones and may be shorter: the length goes from 6 to
        // 3.
        _ = new GlassStruct(1, new[] { Mark(3) });
        Assert.Equal((3, 3), (GlassStruct.blackFillTexture.Length, GlassStruct.whiteFillTexture.Length));

        // A tile without marks is refused and leaves the fill arrays as they were.
        Assert.Throws<ArgumentException>(() => new GlassStruct(2, Array.Empty<GlassMark>()));
        Assert.Equal(3, GlassStruct.blackFillTexture.Length);
    }

    [Fact]
    public void TheGlassTimerRestartsWithTheSceneAndFallsTwiceAsFastWithTwoManagers()
    {
        var scenes = new SceneList();
        scenes.Add("Two", () =>
        {
            var a = new GameObject("A");
            a.AddComponent<GlassManager>();
            var b = new GameObject("B");
            b.AddComponent<GlassManager>();
            return new[] { a, b };
        });
        using var h = new GameHarness(scenes, 0.05, typeof(GlassManager).Assembly);
        // A leftover value from earlier play. Had it survived the scene load, the first frame
        // would leave 8.9 instead of -0.1.
        GlassManager.timeToPlayAudio = 9f;
        h.LoadScene(0);
        h.Frames(1);
        // Each of the two managers takes 0.05 off the one static timer, so a frame costs 0.1.
        // After 21 frames in all it stands at -2.1.
        Assert.Equal(-0.1f, GlassManager.timeToPlayAudio, 4);
        h.Frames(20);
        Assert.Equal(-2.1f, GlassManager.timeToPlayAudio, 3); // never clamped
    }

    [Fact]
    public void RainGathersOnTheWindshieldInTheCabAndTheWipersSweepItWhenTheTimerRunsOut()
    {
        var scenes = new SceneList();
        scenes.Add("Cab", () =>
        {
            var rain = new GameObject("Rain");
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            var car = cam.AddComponent<CarCamera>();
            car.view = CarCameraView.Cab;
            var glass = new GameObject("Glass");
            glass.AddComponent<GlassManager>();
            var marks = glass.AddComponent<WindshieldMarks>();
            marks.weather = rain;
            marks.carCamera = car;
            // At 0.05 s a frame, 20 marks a second is one mark a frame.
            marks.marksPerSecond = 20f;
            marks.wipeInterval = 2f;
            return new[] { rain, cam, glass };
        });
        using var h = new GameHarness(scenes, 0.05, typeof(GlassManager).Assembly);
        h.LoadScene(0);
        h.Frames(1);
        var w = h.Component<WindshieldMarks>("Glass");
        // The timer runs out on the first frame: the first drop is swept at once and the next sweep is 2 s away.
        Assert.Equal((1, 0), (w.wipes, w.markCount));
        h.Wait(1.0);
        // Twenty frames give about 20 marks; the range leaves room for rounding of the timing at
        // either end.
        Assert.InRange(w.markCount, 18, 22);
        Assert.Equal(1, w.wipes);
        // This brings the time since the first sweep to 2.05 s, just past the interval of 2 s, so
        // at most a frame or two of new marks can be left.
        h.Wait(1.05);
        Assert.Equal(2, w.wipes);
        Assert.True(w.markCount <= 2, $"{w.markCount} marks right after the sweep");

        h.Component<CarCamera>("Camera").view = CarCameraView.Chase;
        h.Frames(1);
        Assert.Equal(0, w.markCount); // no glass in view from behind the truck
        h.Component<CarCamera>("Camera").view = CarCameraView.Cab;
        h.Object("Rain").SetActive(false);
        // In the cab a second of rain would bring about 20 marks, so a count of 0 shows that the
        // inactive rain object stops them.
        h.Wait(1.0);
        Assert.Equal(0, w.markCount);
    }
}
