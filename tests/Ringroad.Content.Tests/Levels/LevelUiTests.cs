/*
 * Plays the Levels scene through its own buttons and keys and checks the states, objects and
 * colours that follow. Most tests begin with Waiting, which clicks through the objective and the
 * control dialogue until the controller waits for the engine; pressing the engine button then
 * leads to isGamePlay. Input and its visible result are separated by stepping frames, so a press
 * is followed by Frames or Wait before anything is asserted. The tests reach the controller
 * through the static GameControllerScript.Instance, and the shared collection name keeps these
 * classes from running in parallel and replacing it under each other.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Game.frontend;
using Ringroad.Game.guidance;
using Ringroad.Game.levelplay;
using Ringroad.Vehicles;
using State = Ringroad.Game.levelplay.GameControllerScript.GameState;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The level scene's interface as the player uses it: the real scene, its buttons and keys.</summary>
[Collection("levels scene")]
public class LevelUiTests
{
    /// <summary>
    /// The last part of the path comes from Dashboard's own constant, so renaming the button there
    /// does not break the lookups here.
    /// </summary>
    private const string EngineButton = "UI/Dashboard/" + Dashboard.EngineButtonName;

    private static GameHarness Open(int vehicle = 0) => LevelsScene.Open(1, vehicle);

    /// <summary>Objective skipped, controls chosen: the engine button is shown and play waits for it.</summary>
    private static GameHarness Waiting(string controls = "Buttons", int vehicle = 0)
    {
        // The order matters: the frame after the skip lets the control dialogue come up before one
        // of its buttons is pressed, and the frame after the choice lets the controller change
        // state. The closing assertion gives each caller a known starting point, so a broken
        // dialogue fails here and not later in a misleading place.
        var h = Open(vehicle);
        h.Press("UI/Objective/Panel/Skip");
        h.Frames(1);
        h.Press("UI/ControlDialogue/Panel/" + controls);
        h.Frames(1);
        Assert.Equal(State.isWaitForStart, GameControllerScript.Instance!.currentState);
        return h;
    }

    private static CarController Player(GameHarness h) => h.Runtime.FindWithTag("Player")!.GetComponent<CarController>()!;

    [Fact]
    public void TheDashboardEngineButtonStartsThePlayersEngineAndThePlay()
    {
        using var h = Waiting();
        var controller = GameControllerScript.Instance!;
        // The object found by path must be the very one the controller keeps at index
        // engineButton, otherwise the press below and the controller's showing and hiding would
        // concern different objects.
        Assert.Same(h.Object(EngineButton), controller.controls[controller.engineButton]);
        Assert.False(Player(h).engineOn);

        h.Press(EngineButton);
        h.Frames(1);
        // Lines is a collection, so this asks for a whole log line equal to the text, not for a
        // line that merely contains it.
        Assert.Contains("enginestart", h.Log.Lines);
        Assert.True(Player(h).engineOn);
        Assert.Equal(State.isGamePlay, controller.currentState);
        Assert.False(h.Object(EngineButton).ActiveSelf);
        // ActiveInHierarchy also requires the parents to be on, so this fails if the dashboard
        // itself is hidden, which ActiveSelf on the gauges would not reveal.
        Assert.True(h.Object("UI/Dashboard/Gauges").ActiveInHierarchy);

        // Pause and resume bring the dashboard back without the engine button.
        h.Key(Key.Escape);
        h.Frames(1);
        Assert.False(h.Object("UI/Dashboard").ActiveSelf);
        h.Press("UI/PauseDialogue/Panel/Resume");
        h.Frames(1);
        Assert.True(h.Object("UI/Dashboard").ActiveSelf);
        Assert.False(h.Object(EngineButton).ActiveSelf);
        Assert.True(Player(h).engineOn);
    }

    [Fact]
    public void EnterIsTheEngineKeyAndEIsNot()
    {
        using var h = Waiting();
        // While driving, E is the right indicator; here it must leave the controller waiting.
        h.Key(Key.E);
        h.Frames(1);
        Assert.Equal(State.isWaitForStart, GameControllerScript.Instance!.currentState);
        // Alt+Enter is the window's full-screen switch, not the engine.
        h.Runtime.Input.Hold(Key.LeftAlt, h.Runtime.Time.RealTime + 0.2);
        // Alt is held until 0.2 s from now and the press of Enter is handled within one frame of
        // 1/60 s, so both keys are down together.
        h.Key(Key.Enter);
        h.Frames(1);
        Assert.Equal(State.isWaitForStart, GameControllerScript.Instance!.currentState);
        // Waiting 0.3 s outlasts the 0.2 s hold, so the next Enter arrives without Alt.
        h.Wait(0.3);
        h.Key(Key.Enter);
        h.Frames(1);
        Assert.Equal(State.isGamePlay, GameControllerScript.Instance!.currentState);
        Assert.True(Player(h).engineOn);
    }

    /// <summary>
    /// Tilt is the row where neither steering control is shown; the pedals are expected with all
    /// three choices.
    /// </summary>
    [Theory]
    [InlineData("Buttons", true, false)]
    [InlineData("Wheel", false, true)]
    [InlineData("Tilt", false, false)]
    public void TheDashboardShowsTheChosenSteering(string controls, bool buttons, bool wheel)
    {
        using var h = Waiting(controls);
        h.Frames(1);
        Assert.Equal(buttons, h.Object("UI/Dashboard/Steering").ActiveInHierarchy);
        Assert.Equal(wheel, h.Object("UI/Dashboard/SteeringWheel").ActiveInHierarchy);
        Assert.True(h.Object("UI/Dashboard/Pedals").ActiveInHierarchy);
    }

    [Fact]
    public void ShortcutKeysWorkTheVehicleOnlyWhileDriving()
    {
        using var h = Waiting();
        var controller = GameControllerScript.Instance!;
        var lights = controller.playerLights!;
        var camera = h.Component<CarCamera>("Main Camera");

        // Before the engine start neither the keys nor the camera key do anything.
        var view = camera.view;
        // Each key gets a frame of its own, so that each press is handled separately. Had any got
        // through, the checks below would show it: Q as LeftInd, L as isLightOn, C as another
        // view, H as a horn source that is no longer null.
        foreach (var key in new[] { Key.Q, Key.L, Key.C, Key.H })
        {
            h.Key(key);
            h.Frames(1);
        }
        Assert.Equal(LightController.IndState.None, lights.indicatorState);
        Assert.False(lights.isLightOn);
        Assert.Equal(view, camera.view);
        Assert.Null(lights.hornSource);

        h.Press(EngineButton);
        h.Frames(1);
        (Key Key, LightController.IndState State)[] indicators =
        {
            (Key.Q, LightController.IndState.LeftInd), (Key.E, LightController.IndState.RightInd),
            (Key.X, LightController.IndState.DoubleInd), (Key.X, LightController.IndState.None),
        };
        // The steps build on one another: Q sets left, E goes straight from left to right without
        // passing through off, X sets both, and the second X clears them. The final None is also
        // what the paused check at the end relies on.
        foreach (var (key, state) in indicators)
        {
            h.Key(key);
            h.Frames(1);
            Assert.Equal(state, lights.indicatorState);
        }

        h.Key(Key.L);
        h.Frames(1);
        Assert.True(lights.isLightOn);
        Assert.True(lights.frontLights!.ActiveSelf);

        // One press of C is one change of view, not two.
        view = camera.view;
        h.Key(Key.C);
        h.Frames(1);
        // The four views form a cycle, so from value 1 the next is 2 and from value 3 it is (3 +
        // 1) % 4 = 0. A press counted twice would go from 1 to 3 and fail.
        Assert.Equal((CarCameraView)(((int)view + 1) % 4), camera.view);

        foreach (var key in new[] { Key.H, Key.V, Key.R })
        {
            h.Key(key);
            h.Frames(1);
        }
        Assert.Equal("hornSound", lights.hornSource!.GameObject.Name);
        Assert.Equal("windShieldSound", lights.windShieldSource!.GameObject.Name);
        // The counter stands at exactly one after a single press of R, so a press handled twice
        // would be caught.
        Assert.Equal(1, lights.radioChatterCounter);

        // Paused, the keys are dead again.
        h.Key(Key.Escape);
        h.Frames(1);
        Assert.Equal(State.isPause, controller.currentState);
        h.Key(Key.Q);
        h.Frames(1);
        // The indicators were off before the pause, so a Q that still worked would show as
        // LeftInd.
        Assert.Equal(LightController.IndState.None, lights.indicatorState);
    }

    [Fact]
    public void TheIndicatorAndLightButtonsLightUpLikeTelltales()
    {
        using var h = Waiting();
        h.Press(EngineButton);
        h.Frames(1);
        var telltales = h.Component<Telltales>("UI");
        var lights = GameControllerScript.Instance!.playerLights!;
        h.Press("UI/Left");
        h.Press("UI/Lights");
        bool sawLit = false, sawDark = false;
        // Ninety frames of 1/60 s make 1.5 s, which must contain both a lit and a dark phase. The
        // icon is compared with the truck's lamp in each frame, so the two may not drift apart by
        // even one frame; the dark colour is the lit one with only its alpha replaced by dimAlpha.
        for (int i = 0; i < 90; i++)
        {
            h.Frames(1);
            bool lit = lights.leftInd!.ActiveSelf;
            Assert.Equal(lit ? telltales.indicatorLit : telltales.indicatorLit with { A = telltales.dimAlpha }, telltales.leftIcon!.color);
            sawLit |= lit;
            sawDark |= !lit;
        }
        // Without this check a lamp stuck on or off would pass the loop, since the icon would
        // still match it.
        Assert.True(sawLit && sawDark, "the left indicator blinks");
        Assert.Equal(telltales.indicatorLit with { A = telltales.dimAlpha }, telltales.rightIcon!.color);
        Assert.Equal(telltales.lightsLit, telltales.lightsIcon!.color);
        // The same button toggles, so a second press brings back the unlit colour.
        h.Press("UI/Lights");
        h.Frames(1);
        Assert.Equal(telltales.lightsOff, telltales.lightsIcon!.color);
    }

    [Theory]
    [InlineData(0, "Truck_A", "Trailer")]
    [InlineData(1, "Truck_B", "Trailer")]
    [InlineData(2, "Truck_C", "CarTransporter")]
    public void EveryVehicleComesWithItsTrailerLightsAndShadows(int vehicle, string truck, string trailer)
    {
        using var h = Open(vehicle);
        var controller = GameControllerScript.Instance!;
        var player = controller.playerRef!;
        Assert.Equal(truck, player.Name);
        Assert.True(controller.isTrailer);
        // The trailer's name differs between vehicles, which is why it is part of the test data:
        // the third one pulls a CarTransporter.
        Assert.NotNull(player.Transform.Find(trailer)!.GameObject.GetComponent<TrailerCoupling>());
        var lights = controller.playerLights!;
        Assert.Same(lights, player.GetComponent<LightController>());
        Assert.NotNull(lights.leftInd);
        Assert.NotNull(lights.rightInd);
        Assert.False(lights.frontLights!.ActiveSelf);
        Assert.Equal(5, lights.radioChatterClips.Count(c => c is not null));

        var shadowPoint = player.Transform.FindDeep("ShadowFollowPoint");
        // The trailer's shadow needs a point in the trailer's own branch; one attached to the cab
        // would leave the shadow behind when the trailer swings out in a bend.
        var trailerPoint = player.Transform.FindDeep("Cargo_Box")!.Find("TrailerShadowPoint");
        Assert.Same(shadowPoint, h.Component<FollowScript>("Shadow").followTransform);
        Assert.Same(trailerPoint, h.Component<FollowScript>("TrailerShadow").followTransform);
        Assert.True(trailerPoint!.IsChildOf(player.Transform.Find(trailer)!));

        // The trailer's rear indicators blink with the truck's.
        controller.leftInd();
        h.Wait(2.2);
        var rearLeft = player.Transform.Find(trailer + "/Model/Chassis/Indicator_L")!.GameObject;
        // Four samples 0.25 s apart compare the two lamps over one second. Only their agreement is
        // asked for, whichever phase a sample meets.
        for (int i = 0; i < 4; i++)
        {
            h.Wait(0.25);
            Assert.Equal(lights.leftInd!.ActiveSelf, rearLeft.ActiveSelf);
        }
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void TheLoadingScreenShowsTheCounterAsABar()
    {
        using var h = Open();
        var controller = GameControllerScript.Instance!;
        var bar = h.Component<LoadingBar>("UI/Loading");
        // The counter is a percentage: 42.7 / 100 gives a fill of 0.427, while the text drops the
        // fraction and reads 42, not the rounded 43. The screen is switched on by hand, so no real
        // loading has to run.
        controller.counter = 42.7f;
        h.Object("UI/Loading").SetActive(true);
        h.Frames(1);
        Assert.Equal(0.427f, bar.fill!.fillAmount, 3);
        Assert.Equal("42 %", bar.percent!.text);
    }

    [Fact]
    public void TheObjectiveNamesTheChosenLevelAndShowsTheTimeItStaysUp()
    {
        var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        using (h)
        {
            // The level must be in the store before the scene loads. It counts from 1 while the
            // lists count from 0, so level 2 has its title and text at index 1.
            h.Store.Write(StoreKeys.LevelLoad, 2);
            h.LoadScene("Levels");
            h.Frames(1);
            var objective = h.Component<LevelObjective>("UI/Objective");
            Assert.Equal(objective.titles[1], h.Component<Ringroad.Engine.Ui.Text>("UI/Objective/Panel/Title").text);
            Assert.Equal(objective.objectives[1], h.Component<Ringroad.Engine.Ui.Text>("UI/Objective/Panel/Body").text);
            Assert.Equal(8, objective.objectives.Count);

            // The bar under the skip button runs out as the screen gives way to the control selection.
            var bar = h.Component<LevelObjective>("UI/Objective").GameObject.GetComponent<ObjectiveTimer>()!.bar!;
            // The bar spans about 15 s: after 7.5 s it is half full, and a further 7.6 s makes
            // 15.1 s, just past the end, when the controller has moved on to the control
            // selection.
            h.Wait(7.5);
            Assert.InRange(bar.fillAmount, 0.45f, 0.55f);
            h.Wait(7.6);
            Assert.Equal(State.isControlSelection, GameControllerScript.Instance!.currentState);
        }
    }
}
