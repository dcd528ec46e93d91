/*
 * Makes one change to a scene that is already laid out, steps a single frame, and compares what
 * UiSystem.ObjectAt finds at a point, or a rect's ScreenRect, with the new arrangement. The order
 * matters: settle, change, one frame, check. Changes are made through plain fields, activation,
 * destruction, reparenting and added trees, so that each way of going stale is covered separately.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

/// <summary>
/// The UI lays out again only when something it depends on changed: each kind of change must still be
/// seen by the very next frame (what a click there reaches, where a rect sits).
/// </summary>
public class UiRelayoutTests
{
    private static readonly Vector2 Centre = new(640, 360);

    private static string? HitAt(UiFixture f, Vector2 point) => f.Ui.ObjectAt(point)?.Name;

    /// <summary>
    /// The first string picks the case in the switch below, so a new row needs a case there;
    /// without one nothing changes. Showing the dialogue reaches its overlay and not Ok, which lies
    /// 200 lower.
    /// </summary>
    public static TheoryData<string, string?> Changes => new()
    {
        // change made between two frames, what a click at the window's centre reaches after one frame
        { "nothing", "Play" },
        { "button moved away", null },
        { "dialogue shown", "Overlay" },
        { "button hidden", null },
        { "button image disabled", null },
        { "button destroyed", null },
        { "button moved to another canvas", "Play" },
        { "second canvas on top", "Cover" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsLaidOutByTheNextFrame(string change, string? reached)
    {
        var f = UiFixture.With(UiFixture.Menu);
        // Lets the layout settle, so that the check after the change cannot pass merely because
        // the scene was laid out for the first time.
        f.Frames(2);
        Assert.Equal("Play", HitAt(f, Centre));
        var play = f.Runtime.Find("Play")!;
        switch (change)
        {
            case "nothing": break;
            // Play then spans x 920..1160, clear of the centre.
            case "button moved away": play.GetComponent<UiRect>()!.position = new Vector2(400, 0); break;
            case "dialogue shown": f.Runtime.Objects.FindByPath("UI/Dialogue")!.SetActive(true); break;
            case "button hidden": play.SetActive(false); break;
            // The button stays active but has no image to hit, and its label takes no clicks by
            // default, so nothing is found.
            case "button image disabled": play.GetComponent<Image>()!.Enabled = false; break;
            case "button destroyed": f.Runtime.DestroyNow(play); break;
            case "button moved to another canvas":
                var other = UiBuilder.Canvas("Other", sortOrder: 1);
                f.Runtime.AddTree(other);
                // Play keeps its anchors and size, so under the new canvas it lands on the same
                // pixels and is still found.
                play.Transform.SetParent(other.Transform, false);
                break;
            case "second canvas on top":
                var top = UiBuilder.Canvas("Top", sortOrder: 5);
                UiBuilder.Panel(top.Transform, "Cover", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
                f.Runtime.AddTree(top);
                break;
        }
        // Exactly one frame: with more, a late layout would go unnoticed.
        f.Frames(1);
        Assert.Equal(reached, HitAt(f, Centre));
    }

    [Fact]
    public void WindowSizeAndCanvasOrderAreSeenByTheNextFrame()
    {
        var f = UiFixture.With(UiFixture.Menu);
        var play = f.Runtime.Find("Play")!.GetComponent<UiRect>()!;
        f.Frames(1);
        Assert.Equal(new Rect(520, 328, 240, 64), play.ScreenRect);

        f.Screen.Width = 1920;
        f.Screen.Height = 1080;
        f.Frames(1);
        // Scale 1.5 gives 360x96 around (960, 540), so the corner is 960 - 180 = 780 and 540 - 48
        // = 492.
        Assert.Equal(new Rect(780, 492, 360, 96), play.ScreenRect);

        // A canvas whose order is set directly (a field, no notice) still moves in the drawing order.
        var low = UiBuilder.Canvas("Low", sortOrder: -1);
        UiBuilder.Panel(low.Transform, "Under", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        f.Runtime.AddTree(low);
        f.Frames(1);
        // Under and Play overlap here, and order -1 keeps Under below. Checking this first means
        // the later switch can come only from sortOrder.
        Assert.Equal("Play", f.Ui.ObjectAt(new Vector2(960, 540))?.Name);
        low.GetComponent<Canvas>()!.sortOrder = 10;
        f.Frames(1);
        Assert.Equal("Under", f.Ui.ObjectAt(new Vector2(960, 540))?.Name);
    }

    [Fact]
    public void AMovedParentCarriesItsChildrenByTheNextFrame()
    {
        var f = UiFixture.With(() =>
        {
            var canvas = UiBuilder.Canvas();
            // Placed by its top left corner, so it covers 100..300 on both axes and the 50 wide
            // Inner starts at 200 - 25 = 175.
            var panel = UiBuilder.Panel(canvas.Transform, "Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
            UiBuilder.Panel(panel.Transform, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
            return new[] { canvas };
        });
        var inner = f.Runtime.Find("Inner")!.GetComponent<UiRect>()!;
        f.Frames(1);
        Assert.Equal(new Rect(175, 175, 50, 50), inner.ScreenRect);
        f.Runtime.Find("Panel")!.GetComponent<UiRect>()!.position = new Vector2(300, 100);
        f.Frames(1);
        // Only the parent's position was set; Inner follows by the same 200, from 175 to 375.
        Assert.Equal(new Rect(375, 175, 50, 50), inner.ScreenRect);
        // The point is over both Panel and Inner, and the child wins.
        Assert.Equal("Inner", f.Ui.ObjectAt(new Vector2(400, 200))?.Name);
    }
}
