/*
 * Runs the vehicle shop and the hand-over to a level. carSelectionOptions takes the shop's button
 * numbers: browsing goes through ChangeVehicle, which keeps vehicleCounter, the visible model and
 * the texts in step, while play goes to StartLevel if the vehicle is owned. StartLevel loads the
 * scene number that the level screen put in the store, so that screen has to come first. From then
 * on showProgress advances counter and OnGui draws the bar from it.
 */
using System.Collections;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;
using static Ringroad.Game.frontend.MenuHelpers;

namespace Ringroad.Game.frontend;

/// <summary>The state-based menu's vehicle shop, the level load and its drawn loading bar.</summary>
public sealed partial class MainMenuScript
{
    public void carSelectionOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
                currentState = MainMenuState.LevelSelectionScreen;
                Show(vehicleSelectionCanvas, false);
                Show(levelScreenCanvas, true);
                break;
            case 1:
                // An owned vehicle has 1 under its own store key, the value TryBuy writes; any
                // other value brings up the message in place of the level.
                if (Read(StoreKeys.Vehicle(vehicleCounter)) == 1) StartLevel();
                else
                {
                    Show(displayMessageText, true);
                    SetMessage(displayMessageText, selectVehicleMessage);
                }
                break;
            case 2:
                // The literals fix the shop at indices 0 to 2 whatever the lists hold: back from 0
                // gives 2, forward from 2 gives 0.
                ChangeVehicle(vehicleCounter <= 0 ? 2 : vehicleCounter - 1);
                break;
            case 3:
                ChangeVehicle(vehicleCounter >= 2 ? 0 : vehicleCounter + 1);
                break;
            case 4:
            case 5:
            case 6:
                break;
            default:
                Runtime.Log.Info("Invalid argument in Play Screen Dialogue");
                break;
        }
    }

    private void StartLevel()
    {
        // levelScreenOption wrote this: list entry 0 gives scene 1, and free roam gives 13.
        int scene = Read(StoreKeys.LoadLevel);
        // A scene index that no level has would leave the loading bar creeping forever.
        if (scene < 1 || scene > FreeRoamScene || scene >= Runtime.Scenes.Scenes.Count)
        {
            Runtime.Log.Warning("No level scene " + Decimal(scene) + " to load");
            return;
        }
        currentState = MainMenuState.LoadingScreen;
        Show(vehicleSelectionCanvas, false);
        Show(loadingScrenCanvas, true);
        Write(StoreKeys.SelectedVehicle, vehicleCounter);
        loadingProgress = Runtime.Scenes.LoadSceneAsync(scene);
        // A level builds in a frame or two: the bar is held on screen until it has visibly run.
        loadingProgress.AllowActivation = false;
        StartRoutine(showProgress());
    }

    private void ChangeVehicle(int next)
    {
        // Hidden while vehicleCounter still names the old model; after the assignment its index
        // would be lost and two models would stand together.
        ShowAt(vehicles, vehicleCounter, false);
        vehicleCounter = next;
        ShowAt(vehicles, vehicleCounter, true);
        ShowVehicle(vehicleCounter);
    }

    private void ShowVehicle(int veh)
    {
        ShowAt(vehicles, veh, true);
        updateVehicleName(veh);
        updateVehicleStats(veh);
        updateCashOptions(veh);
    }

    public void buyVehicle()
    {
        int n = vehicleCounter;
        // TryBuy does the checking and the writing: with 5000 cash and a price of "3000" it leaves
        // 2000 and marks the vehicle owned. NoPrice has no case because TryBuy has already logged
        // it, and the screen stays as it is.
        switch (TryBuy(Runtime, vehiclePrices, n))
        {
            case Purchase.Bought:
                updateCashOptions(n);
                break;
            case Purchase.TooLittleCash:
                Show(displayMessageText, true);
                SetMessage(displayMessageText, lessCashMessage);
                Invoke(nameof(disappearMessage), 10f);
                break;
        }
    }

    public void disappearMessage() => Show(displayMessageText, false);

    public void updateVehicleName(int veh) => SetText(vehicleNameText, At(vehicleNames, veh));

    public void updateVehicleStats(int veh)
    {
        SetText(topSpeedPlaceHolder, At(topSpeed, veh));
        SetText(accelerationPlaceHolder, At(acceleration, veh));
        SetText(handlingPlaceHolder, At(handling, veh));
    }

    public void updateCashOptions(int veh)
    {
        SetText(vehiclePricePlaceHolder, At(vehiclePrices, veh));
        SetText(cashPlaceHolder, Decimal(Read(StoreKeys.Cash)));
        Show(buyButton, Read(StoreKeys.Vehicle(veh)) == 0);
    }

    /// <summary>How far the bar runs (in per cent) before the level replaces the menu: about two thirds of a second.</summary>
    public const float ShownBeforeLoading = 20f;

    /// <summary>The loading bar's counter: fast to 60, slower to 80, creeping towards 100, 100 once loaded.</summary>
    public IEnumerator showProgress()
    {
        while (true)
        {
            if (loadingProgress is { IsDone: true })
            {
                counter = 100f;
                yield break;
            }
            // Steps are per pass, not per second: 40 passes of 0.5 reach 20 and let the scene
            // activate. Before that a loaded level is held back.
            if (loadingProgress is not null && counter >= ShownBeforeLoading) loadingProgress.AllowActivation = true;
            if (counter < 60f) counter += 0.5f;
            else if (counter < 80f) counter += 0.05f;
            else if (counter < 100f) counter = MathF.Min(100f, counter + 0.01f);
            yield return null;
        }
    }

    protected override void OnGui()
    {
        if (currentState != MainMenuState.LoadingScreen) return;
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight, p = counter / 100f;
        Draw(new Rect(0f, 0.9f * h, w, 0.1f * h), blackBG);
        // The truck's left edge sits at the bar's end: on a screen 1000 wide, counter 50 fills 0
        // to 500 and puts the truck at 500 to 600; at 100 it has left the screen.
        Draw(new Rect(p * w, 0.9f * h, 0.1f * w, 0.1f * h), truck);
        Draw(new Rect(0f, 0.9f * h, p * w, 0.1f * h), blueBG);
    }

    private static void Draw(Rect rect, Texture? texture)
    {
        if (texture is not null) Gui.DrawTexture(rect, texture);
    }
}
