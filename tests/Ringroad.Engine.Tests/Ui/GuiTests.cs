/*
 * Checks immediate-mode GUI buttons, pressed by script or by mouse, and the layout arithmetic
 * behind automatic placement. GuiMenu is added to the fixture's retained menu and counts the
 * clicks its OnGUI pass receives, so a test acts on the fixture, runs frames and reads the
 * counters. The layout test drives GuiLayout directly, with no fixture.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

public class GuiTests
{
    /// <summary>A GUI pass like the game's: a start button, and a shop button greyed out while locked.</summary>
    private sealed class GuiMenu : Behaviour
    {
        /// <summary>
        /// Its centre is (520 + 120, 328 + 32) = (640, 360), the middle of a 1280 by 720 screen.
        /// </summary>
        public static readonly Rect StartRect = new(520, 328, 240, 64); // exactly over the retained Play button
        public int starts, shops;
        public bool shopLocked;

        protected override void OnGui()
        {
            if (Gui.Button(StartRect, "Start")) starts++;
            // The flag applies to the controls drawn after it, so it is set back to true before
            // the label.
            Gui.enabled = !shopLocked;
            if (Gui.Button(new Rect(10, 10, 120, 40), "Shop")) shops++;
            Gui.enabled = true;
            Gui.Label(new Rect(0, 0.9f * Gui.ScreenHeight, Gui.ScreenWidth, 0.1f * Gui.ScreenHeight), "Loading...");
        }
    }

    private static (UiFixture, GuiMenu) Make()
    {
        GuiMenu? menu = null;
        var f = UiFixture.With(() =>
        {
            var roots = UiFixture.Menu();
            menu = roots[0].AddComponent<GuiMenu>();
            return roots;
        });
        // The callback has assigned menu by the time With returns; the fixture needs its objects
        // to build the scene.
        return (f, menu!);
    }

    [Fact]
    public void AScriptedPressMakesTheNextPassReportOneClick()
    {
        var (f, menu) = Make();
        Assert.Equal(new[] { "Start", "Shop" }, f.Ui.Gui.DrawnLabels);
        Assert.Null(f.Run("press-gui \"Start\""));
        // The press is only queued here. The button returns true in the next pass, and the three
        // frames after that show it is used up.
        Assert.Equal(0, menu.starts);
        f.Frames(1);
        Assert.Equal(1, menu.starts);
        f.Frames(3);
        Assert.Equal(1, menu.starts);
        Assert.Equal(0, menu.shops);
    }

    [Fact]
    public void DisabledOrMissingGuiButtonsCannotBePressed()
    {
        var (f, menu) = Make();
        menu.shopLocked = true;
        // The press is judged by what the last pass drew, so a frame must run before the lock is
        // seen.
        f.Frames(1);
        Assert.Equal("test:1: press-gui \"Shop\"\n  GUI button \"Shop\" is disabled", f.Run("press-gui \"Shop\"")!.ReplaceLineEndings("\n"));
        Assert.Contains("no GUI button \"Garage\" was drawn in the last frame (drawn: \"Start\", \"Shop\")", f.Run("press-gui Garage"));

        // Mouse clicks on a greyed-out button do nothing either.
        f.Click(new Vector2(50, 30));
        Assert.Equal(0, menu.shops);
        menu.shopLocked = false;
        f.Frames(1);
        f.Click(new Vector2(50, 30));
        Assert.Equal(1, menu.shops);
    }

    [Fact]
    public void AMouseClickOnAGuiButtonIsNotAlsoAClickOnTheUiBelowIt()
    {
        var (f, menu) = Make();
        f.Click(StartCentre);
        Assert.Equal(1, menu.starts);
        // The retained button under the same point would have recorded a call on the probe.
        Assert.Empty(f.Probe.Calls);
    }

    private static Vector2 StartCentre => GuiMenu.StartRect.Center;

    [Fact]
    public void LayoutGroupsPlaceControlsOneAfterAnother()
    {
        var layout = new GuiLayout();
        layout.Reset(1280, 720);
        // Outside any group: stacked down from the top left at the default size.
        Assert.Equal(new Rect(0, 0, 220, 48), layout.Next(220, 48, 1f));
        layout.Begin(vertical: true, new Rect(100, 100, 300, 500), 1f);
        Assert.Equal(new Rect(100, 100, 300, 48), layout.Next(220, 48, 1f));
        layout.Space(10);
        // 100 + 48 + a default gap of 8 + the extra 10 gives 166. In a column the width stretches
        // to the group's 300, while in the row below controls keep their own 220.
        Assert.Equal(new Rect(100, 166, 300, 30), layout.Next(220, 30, 1f));
        layout.Begin(vertical: false, null, 1f);
        Assert.Equal(new Rect(100, 204, 220, 48), layout.Next(220, 48, 1f));
        Assert.Equal(new Rect(328, 204, 220, 48), layout.Next(220, 48, 1f));
        Assert.Null(layout.End(vertical: false));
        // The row took up its height in the column.
        Assert.Equal(new Rect(100, 260, 300, 48), layout.Next(220, 48, 1f));
        // Ending with the wrong direction returns a message and leaves the column open, as the
        // matching End on the next line still succeeds. A further End has nothing to close and is
        // reported too.
        Assert.NotNull(layout.End(vertical: false));
        Assert.Null(layout.End(vertical: true));
        Assert.NotNull(layout.End(vertical: true));
        Assert.True(layout.Reset(1280, 720));

        // Twice the screen: twice the default sizes and gaps.
        layout.Begin(vertical: false, new Rect(0, 0, 2560, 1440), 2f);
        layout.Next(220, 48, 2f);
        // The second control starts at 2 * (220 + 8) = 456. The group is left open on purpose, so
        // the Reset below returns false, where the balanced one above returned true.
        Assert.Equal(new Rect(456, 0, 440, 96), layout.Next(220, 48, 2f));
        Assert.False(layout.Reset(2560, 1440));
    }
}
