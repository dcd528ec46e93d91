using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Menus;

/// <summary>The shipped menus played with keys only: focus moves with Tab, the arrows and the D-pad, Enter or the pad's A presses.</summary>
[Collection("levels scene")]
public class KeyboardMenuTests
{
    private static GameHarness Career()
    {
        var h = new GameHarness(GameContent.LoadSceneList(flavour: "career"), 1.0 / 60.0, typeof(MainMenuScript).Assembly);
        h.LoadScene(0);
        h.Frames(2);
        return h;
    }

    private static UiSystem Ui(GameHarness h) => (UiSystem)h.Runtime.Ui!;

    /// <summary>Tabs until the button at <paramref name="path"/> has the focus (failing when it never does), then presses it with <paramref name="press"/>.</summary>
    private static void TabTo(GameHarness h, string path, Key press = Key.Enter)
    {
        var target = h.Object(path).GetComponent<Button>()!;
        for (int i = 0; i < 80 && Ui(h).FocusedControl != target; i++)
        {
            h.Key(Key.Tab);
            h.Frames(1);
        }
        Assert.True(Ui(h).FocusedControl == target, $"Tab never reached {path}");
        Assert.Equal(ButtonState.Highlighted, target.State);
        h.Key(press);
        h.Frames(2);
    }

    [Fact]
    public void TheCareerMenuIsPlayedToALevelWithKeysAlone()
    {
        using var h = Career();
        for (int v = 0; v < 3; v++) h.Runtime.Store.Write("Vehicle " + v, 1); // the truck shown first is one the player owns
        var menu = h.Find<MainMenuScript>()!;
        Assert.Null(Ui(h).FocusedControl); // nothing is focused until a navigation key is used

        TabTo(h, "UI/PlayScreen/Panel/Settings");
        Assert.True(h.Object("UI/Settings").ActiveInHierarchy);
        TabTo(h, "UI/Settings/Panel/Options");
        Assert.True(h.Object("Options/Screen").ActiveInHierarchy);
        // A focused slider moves with Left and Right.
        var master = h.Component<Slider>("Options/Screen/Panel/Display/MasterVolume/Slider");
        for (int i = 0; i < 80 && Ui(h).FocusedControl != master; i++) { h.Key(Key.Tab); h.Frames(1); }
        Assert.Same(master, Ui(h).FocusedControl);
        h.Key(Key.Left);
        h.Frames(1);
        Assert.Equal(0.95f, master.value, 3);
        h.Key(Key.Escape);
        h.Frames(2);
        Assert.False(h.Object("Options/Screen").ActiveInHierarchy);
        TabTo(h, "UI/Settings/Panel/Back", Key.PadA);
        Assert.Equal(MainMenuState.PlayScreen, menu.currentState);

        TabTo(h, "UI/PlayScreen/Panel/Play");
        Assert.Equal(MainMenuState.ModeSelectionScreen, menu.currentState);
        TabTo(h, "UI/ModeSelection/Amateur/Button", Key.Space);
        Assert.Equal(MainMenuState.LevelSelectionScreen, menu.currentState);
        TabTo(h, "UI/LevelSelection/Play");
        Assert.Equal(MainMenuState.VehicleSelectionScreen, menu.currentState);
        TabTo(h, "UI/Shop/Panel/Select");
        Assert.Equal(MainMenuState.LoadingScreen, menu.currentState);
        h.Wait(5);
        var controller = h.Find<GameControllerScript>();
        Assert.NotNull(controller);

        // In the level the D-pad and arrows move the focus in dialogues, and drive only while driving.
        TabTo(h, "Rig/UI/Objective/Panel/Skip");
        Assert.NotEqual(GameControllerScript.GameState.isObjective, controller!.currentState);

        // The help lists the bindings as they are now.
        h.Runtime.Input.Actions.Set(InputAction.Horn, 0, Key.G);
        h.Key(Key.F1);
        h.Frames(1);
        Assert.True(h.Object("Rig/Options/Overlays/Help").ActiveInHierarchy);
        Assert.Contains("Horn:  G / Pad Left Stick", h.Component<Text>("Rig/Options/Overlays/Help/Right").text);
        // …and so does the key cap beside the horn button.
        Assert.Equal("G", h.Component<Text>("Rig/UI/Horn/Key/Label").text);
        Assert.Equal("X", h.Component<Text>("Rig/UI/Hazard/Key/Label").text);

        // A screenshot the window saved is said on screen for a moment.
        Ringroad.Engine.Hosting.HostNotices.Of(h.Runtime).ScreenshotSaved("/pictures/ringroad-0001.png");
        h.Frames(1);
        Assert.True(h.Object("Rig/Options/Overlays/Notice").ActiveInHierarchy);
        Assert.Equal("Screenshot saved: ringroad-0001.png", h.Component<Text>("Rig/Options/Overlays/Notice/Text").text);
        h.Wait(3);
        Assert.False(h.Object("Rig/Options/Overlays/Notice").ActiveInHierarchy);
    }

    [Fact]
    public void TheArrowsAndTheDPadMoveTheFocusTowardsTheNextButton()
    {
        using var h = Career();
        h.Key(Key.Down);
        h.Frames(1);
        var first = Ui(h).FocusedControl;
        Assert.NotNull(first);
        h.Key(Key.PadDown);
        h.Frames(1);
        var second = Ui(h).FocusedControl!;
        Assert.NotSame(first, second);
        Assert.True(Rect(h, second).Y > Rect(h, first!).Y, "down moved the focus up");
        h.Key(Key.Up);
        h.Frames(1);
        Assert.Same(first, Ui(h).FocusedControl);
        // A click lets the focus go.
        h.Key(Key.MouseLeft);
        h.Frames(1);
        Assert.Null(Ui(h).FocusedControl);
    }

    private static Rect Rect(GameHarness h, Ringroad.Engine.Core.Behaviour b) => b.GetComponent<UiRect>()!.ScreenRect;
}
