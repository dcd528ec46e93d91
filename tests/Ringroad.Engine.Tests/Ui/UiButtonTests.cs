/*
 * Drives buttons and a slider in a headless runtime and checks which handler calls come out.
 * UiFixture.With builds the scene and steps a frame; a test then sets the pointer or runs script
 * lines, steps more frames, and reads UiProbe.Calls, which keeps the calls in order and is not
 * cleared between steps, so later counts include earlier presses. Pointer input acts only when a
 * frame is stepped. Script presses go through the same reachability rules as clicks.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

public class UiButtonTests
{
    /// <summary>
    /// The middle of a 1280x720 window. Play is 240x64 and centred there, so it spans x 520..760
    /// and y 328..392.
    /// </summary>
    private static readonly Vector2 PlayCentre = new(640, 360);

    [Fact]
    public void AClickDownAndUpOverTheButtonPressesItOnce()
    {
        var f = UiFixture.With(UiFixture.Menu);
        f.Click(PlayCentre);
        Assert.Equal(new[] { "Play" }, f.Probe.Calls);

        // Down over it and up elsewhere, or down elsewhere and up over it: no click.
        f.Click(PlayCentre, new Vector2(100, 100));
        // Click presses in one frame and lets go in the next, so the two points fall in separate
        // frames and both have to be over the button.
        f.Click(new Vector2(100, 100), PlayCentre);
        Assert.Single(f.Probe.Calls);

        // A part of the button that takes clicks itself (its label here) still presses the button.
        f.Runtime.Find("UI/Play/Label")!.GetComponent<Text>()!.raycastTarget = true;
        // Still inside Play at (645, 365), but the hit now lands on the child label; the count
        // going from 1 to 2 shows that the press reaches the button above it.
        f.Click(PlayCentre + new Vector2(5, 5));
        Assert.Equal(2, f.Probe.Calls.Count);
    }

    [Fact]
    public void ADialogueOverTheMenuTakesClicksAndPressesFromTheButtonBelow()
    {
        var f = UiFixture.With(UiFixture.Menu);
        f.Runtime.Objects.FindByPath("UI/Dialogue")!.SetActive(true);
        f.Frames(1);

        f.Click(PlayCentre);
        Assert.Empty(f.Probe.Calls);
        // Run gives the runner's report when a line fails, so a covered button is refused with a
        // message and its handler is not called.
        Assert.Contains("cannot be pressed now", f.Run("press UI/Play"));

        // Ok sits 200 below the centre and y grows downwards, so its middle is at 360 + 200 = 560.
        // This click and the script press below make one call each, with the 7 bound in Menu.
        f.Click(new Vector2(640, 560));
        Assert.Null(f.Run("press UI/Dialogue/Ok"));
        Assert.Equal(new[] { "Choose 7", "Choose 7" }, f.Probe.Calls);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)] // equal order: scene order, and this canvas comes first
    [InlineData(1, false)]
    public void CanvasesCoverEachOtherBySortOrder(int overlaySortOrder, bool playReachable)
    {
        var f = UiFixture.With(() =>
        {
            var overlayCanvas = UiBuilder.Canvas("Overlay UI", overlaySortOrder);
            UiBuilder.Overlay(overlayCanvas.Transform);
            var menu = UiFixture.Menu();
            // The array order is the scene order that decides a tie: the overlay canvas goes
            // first, so at equal order the menu is above it. menu[0] is the controller with the
            // probe, which must be in the scene for f.Probe to be found.
            return new[] { overlayCanvas, menu[0], menu[1] };
        });
        f.Click(PlayCentre);
        Assert.Equal(playReachable ? 1 : 0, f.Probe.Calls.Count);
        Assert.Equal(playReachable, f.Runtime.Find("UI/Play")!.GetComponent<Button>()!.CanPress);
    }

    [Fact]
    public void ScriptsPressShownInteractableButtonsOnly()
    {
        var f = UiFixture.With(UiFixture.Menu);
        // A full path and a bare name both reach the button; null means that both lines held.
        Assert.Null(f.Run("press UI/Play", "press Play"));
        Assert.Equal(new[] { "Play", "Play" }, f.Probe.Calls);

        Assert.Contains("is not shown", f.Run("press UI/Dialogue/Ok"));

        var play = f.Runtime.Find("UI/Play")!.GetComponent<Button>()!;
        play.interactable = false;
        Assert.Contains("cannot be pressed now", f.Run("press UI/Play"));
        f.Click(PlayCentre);
        // Switched back on so that the next refusal can come only from Enabled. The final count of
        // 2 is the two script presses at the start.
        play.interactable = true;
        play.Enabled = false;
        Assert.Contains("cannot be pressed now", f.Run("press UI/Play"));
        f.Click(PlayCentre);
        Assert.Equal(2, f.Probe.Calls.Count);
    }

    [Fact]
    public void HoverAndHoldTintTheButtonAndFadeInRealTime()
    {
        var f = UiFixture.With(UiFixture.Menu);
        f.Runtime.Time.TimeScale = 0f; // a paused game still fades its menu buttons
        var play = f.Runtime.Find("UI/Play")!.GetComponent<Button>()!;
        var image = play.Graphic!;
        Assert.Equal(ButtonState.Normal, play.State);

        f.Runtime.Input.SetPointer(PlayCentre);
        f.Frames(1);
        Assert.Same(play, f.Ui.HoveredButton);
        Assert.Equal(ButtonState.Highlighted, play.State);
        // The state changes on the first frame while the tint lags behind; the ten frames after
        // it, about 0.17 s, are enough for the colour to land exactly.
        Assert.NotEqual(play.highlightedColor, image.Tint); // fading, not there yet
        f.Frames(10);
        Assert.Equal(play.highlightedColor, image.Tint);

        // Held until one second ahead in real time, as scaled time stands still here. The 20
        // frames below take about 0.33 s, so the button is still held when interactable goes off,
        // and Disabled has to win over Pressed.
        f.Runtime.Input.Hold(Key.MouseLeft, f.Runtime.Time.RealTime + 1);
        f.Frames(10);
        Assert.Equal(ButtonState.Pressed, play.State);
        Assert.Equal(play.pressedColor, image.Tint);

        play.interactable = false;
        f.Frames(10);
        Assert.Equal(ButtonState.Disabled, play.State);
        Assert.Equal(play.disabledColor, image.Tint);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWithTheButtonPathAndTheNextBindingStillRuns()
    {
        var f = UiFixture.With(UiFixture.Menu);
        var play = f.Runtime.Find("UI/Play")!.GetComponent<Button>()!;
        // Placed before the Play binding, so Play is recorded only if the exception from Boom does
        // not end the loop. The 0 in the logged onClick[0] is this position.
        play.onClick.Insert(0, new UiEvent(f.Probe, nameof(UiProbe.Boom)));
        int clicked = 0;
        play.Clicked += () => clicked++;

        f.Click(PlayCentre);

        Assert.Equal(new[] { "Play" }, f.Probe.Calls);
        Assert.Equal(1, clicked);
        Assert.Equal(1, f.Runtime.HookExceptions);
        Assert.Contains(f.Runtime.Log.Lines, l => l.Contains("UI/Play#Button.onClick[0] UiProbe.Boom") && l.Contains("no fuel"));
    }

    [Fact]
    public void ASliderFollowsTheDraggedPointerAndTellsItsBindings()
    {
        Slider? slider = null;
        var f = UiFixture.With(() =>
        {
            var controller = new GameObject("GameController");
            var probe = controller.AddComponent<UiProbe>();
            var canvas = UiBuilder.Canvas();
            var track = UiBuilder.Panel(canvas.Transform, "Volume", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 30));
            slider = track.GameObject.AddComponent<Slider>();
            slider.fill = UiBuilder.Panel(track.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiStyle.Gold);
            slider.fill.GetComponent<UiRect>()!.Stretch();
            // Anchored at the track's left edge; the slider moves it by its anchor, so anchorMin.X
            // equals the value.
            slider.handle = UiBuilder.Element(track.Transform, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(24, 40)).GetComponent<UiRect>();
            slider.onValueChanged.Add(new UiEvent(probe, nameof(UiProbe.Volume)));
            slider.value = 0.5f; // set while the scene is made: no call
            return new[] { controller, canvas };
        });
        Assert.Empty(f.Probe.Calls);

        // The track spans x 440..840: press at a quarter, drag to three quarters, let go.
        f.Runtime.Input.SetPointer(new Vector2(540, 360));
        // 0.05 s is about three frames: the first sets (540 - 440) / 400 = 0.25, and the ten after
        // the pointer moves cover both the drag to 0.75 and the release.
        f.Runtime.Input.Hold(Key.MouseLeft, f.Runtime.Time.RealTime + 0.05);
        f.Frames(1);
        Assert.Equal(0.25f, slider!.value, 3);
        f.Runtime.Input.SetPointer(new Vector2(740, 360));
        f.Frames(10);
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, slider.fill!.fillAmount, 3);
        Assert.Equal(0.75f, slider.handle!.anchorMin.X, 3);
        // One call for each change of value, not for each held frame.
        Assert.Equal(new[] { "Volume", "Volume" }, f.Probe.Calls);

        // Let go, then the pointer moves on: the value stays.
        f.Runtime.Input.SetPointer(new Vector2(840, 360));
        f.Frames(2);
        Assert.Equal(0.75f, slider.value, 3);

        // Clamped to 1 without a call, so the count stays at 2; SetPercent 40 below sets 0.4 and
        // does notify.
        slider.SetValueWithoutNotify(2f);
        Assert.Equal(1f, slider.value);
        Assert.Equal(2, f.Probe.Calls.Count);
        Assert.Null(f.Run("call Volume#Slider.SetPercent 40"));
        Assert.Equal(0.4f, slider.value, 3);
        Assert.Equal(3, f.Probe.Calls.Count);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountStaysWithinZeroAndOne(float given, float kept)
    {
        var image = new Image { fillAmount = given };
        Assert.Equal(kept, image.fillAmount);
        // Filled gets the raw number and has to clamp it too. It keeps the left edge and scales
        // the width: 0.5 gives 100 of 200, NaN gives 0.
        Assert.Equal(new Rect(10, 20, 200 * kept, 30), Image.Filled(new Rect(10, 20, 200, 30), given));
    }
}
