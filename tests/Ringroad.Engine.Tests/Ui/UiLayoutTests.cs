/*
 * Checks where UI rects land in window pixels, by two routes. The table cases call UiRect.Compute
 * directly with a scale from Canvas.ScaleFor and need no scene; the last test runs a whole scene
 * through UiFixture and reads ScreenRect after stepping a frame. In both, anchors are fractions of
 * the parent, y grows downwards, and positions, sizes and offsets are multiplied by the canvas
 * scale.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Allows 0.01 pixel on each component, since scaled floats need not match exactly, and prints
    /// both rects on failure.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, found {actual}");
    }

    /// <summary>
    /// With both anchors at one point the extent comes from size, and position is the distance from
    /// anchor to pivot. Bottom right at 1280x720: 1280 - 10 - 80 = 1190 and 720 - 10 - 40 = 670.
    /// </summary>
    private static UiRect Fixed(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        new() { anchorMin = anchor, anchorMax = anchor, pivot = pivot, position = position, size = size };

    /// <summary>
    /// On an axis where the anchors differ, the offsets set the edges; where they meet, pivot,
    /// position and size do. The bottom bar uses both: x runs from 20 to 1280 - 20, and y from 720
    /// - 80 = 640.
    /// </summary>
    private static UiRect Stretched(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector2 pivot = default, Vector2 position = default, Vector2 size = default) =>
        new() { anchorMin = anchorMin, anchorMax = anchorMax, offsetMin = offsetMin, offsetMax = offsetMax, pivot = pivot, position = position, size = size };

    /// <summary>
    /// The expected numbers imply a scale of 1 at 1280x720 and 1.5 at 1920x1080. At 1280x1024 it
    /// stays 1, so the extra height only moves things: centred y is 512 - 50 = 462. Crossed offsets
    /// put the left edge at 700 and the right at 580, which gives width 0 at x 700.
    /// </summary>
    public static TheoryData<string, int, int, Rect> Cases => new()
    {
        // name, window width, window height, expected window pixels
        { "centred", 1280, 720, new Rect(540, 310, 200, 100) },
        { "centred", 1920, 1080, new Rect(810, 465, 300, 150) },
        { "centred", 1280, 1024, new Rect(540, 462, 200, 100) },
        { "top left", 1280, 720, new Rect(20, 30, 100, 50) },
        { "top left", 1920, 1080, new Rect(30, 45, 150, 75) },
        { "bottom right", 1280, 720, new Rect(1190, 670, 80, 40) },
        { "bottom right", 1920, 1080, new Rect(1785, 1005, 120, 60) },
        { "full inset", 1280, 720, new Rect(10, 10, 1260, 700) },
        { "full inset", 1920, 1080, new Rect(15, 15, 1890, 1050) },
        { "bottom bar", 1280, 720, new Rect(20, 640, 1240, 80) },
        { "bottom bar", 1920, 1080, new Rect(30, 960, 1860, 120) },
        { "bottom bar", 1280, 1024, new Rect(20, 944, 1240, 80) },
        { "crossed offsets", 1280, 720, new Rect(700, 0, 0, 720) },
    };

    private static UiRect Named(string name) => name switch
    {
        "centred" => Fixed(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)),
        "top left" => Fixed(Vector2.Zero, Vector2.Zero, new Vector2(20, 30), new Vector2(100, 50)),
        "bottom right" => Fixed(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(80, 40)),
        "full inset" => Stretched(Vector2.Zero, Vector2.One, new Vector2(10), new Vector2(-10)),
        // Stretched across, fixed height on the bottom edge (a dashboard strip).
        "bottom bar" => Stretched(new Vector2(0, 1), Vector2.One, new Vector2(20, 0), new Vector2(-20, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80)),
        // Insets larger than the parent never make a negative width.
        "crossed offsets" => Stretched(Vector2.Zero, Vector2.One, new Vector2(700, 0), new Vector2(-700, 0)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectsFollowAnchorsAndTheCanvasScale(string name, int width, int height, Rect expected)
    {
        var canvas = new Canvas();
        float scale = canvas.ScaleFor(width, height);
        Near(expected, Named(name).Compute(new Rect(0, 0, width, height), scale));
    }

    [Fact]
    public void LaidOutRectsFollowResizesAndChangesInTheScene()
    {
        UiRect? panel = null, child = null;
        var f = UiFixture.With(() =>
        {
            var canvas = UiBuilder.Canvas();
            var p = UiBuilder.Panel(canvas.Transform, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            var c = UiBuilder.Element(p.Transform, "Corner", Vector2.Zero, new Vector2(10, 10), new Vector2(50, 20));
            // No UiRect: fills its parent.
            var filler = new GameObject("Filler");
            filler.Transform.SetParent(c.Transform, false);
            panel = p.GetComponent<UiRect>();
            child = c.GetComponent<UiRect>();
            return new[] { canvas };
        });
        // UiFixture.With has already stepped one frame, so the rects are filled in: 640 - 200 =
        // 440 and 360 - 150 = 210, with the child 10 further in on both axes.
        Near(new Rect(440, 210, 400, 300), panel!.ScreenRect);
        Near(new Rect(450, 220, 50, 20), child!.ScreenRect);

        f.Screen.Width = 1920;
        f.Screen.Height = 1080;
        f.Frames(1);
        // At scale 1.5 the panel is 600x450 around (960, 540), and the child's inset of 10 becomes
        // 15.
        Near(new Rect(660, 315, 600, 450), panel.ScreenRect);
        Near(new Rect(675, 330, 75, 30), child.ScreenRect);

        child.size = new Vector2(100, 40);
        panel.position = new Vector2(100, 0);
        f.Frames(1);
        // The panel moves 100 * 1.5 = 150 to the right, to x 810, and the child keeps its inset of
        // 15.
        Near(new Rect(825, 330, 150, 60), child.ScreenRect);
        // Clicks find the panel where it is now, not where it was.
        Assert.Equal("Panel", f.Ui.ObjectAt(new Vector2(1400, 400))?.Name);
        // Inside the panel's old span of x 660..1260 but left of the new one, 810..1410. Null also
        // shows that the bare canvas is not a hit.
        Assert.Null(f.Ui.ObjectAt(new Vector2(700, 400)));
    }
}
