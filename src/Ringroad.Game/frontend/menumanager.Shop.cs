/*
 * Runs a three-vehicle shop around vehicleCounter, the static index of the vehicle on show. Play
 * resets that index and opens the panels; carSelectionOptions leaves, confirms or steps through
 * the garage, with ChangeVehicle redrawing model, name, bars and price. Ownership and cash live in
 * the progress store, so buyVehicle calls updateCashOptions to redraw them after a purchase. The
 * buy button's state also drives OnFrame, which shows the OK button whenever the buy button is
 * hidden.
 */
using Ringroad.Engine.Core;
using static Ringroad.Game.frontend.MenuHelpers;

namespace Ringroad.Game.frontend;

/// <summary>The panel menu's vehicle shop: browsing the garage, buying and selecting a vehicle.</summary>
public sealed partial class menumanager
{
    /// <summary>Fill amounts of the speed, handling and acceleration bars per vehicle index.</summary>
    private static readonly float[,] barFills =
    {
        { 0.5f, 0.6f, 0.4f },
        { 0.65f, 0.55f, 0.7f },
        { 0.75f, 0.8f, 0.75f },
    };

    /// <summary>Opens the shop at vehicle 0.</summary>
    public void Play()
    {
        buttonClick();
        Show(garage, true);
        Show(vehicleSelectionCanvas, true);
        Show(mainmenu, false);
        // The flag is static and outlives the scene, so it is cleared here; otherwise the next
        // menu start would open the shop again.
        isLevelSelection = false;
        vehicleCounter = 0;
        updateVehicleName(0);
        updateVehicleStats(0);
        updateCashOptions(0);
        ShowAt(vehicles, 0, true);
        ShowAt(vehicles, 1, false);
        ShowAt(vehicles, 2, false);
    }

    public void carSelectionOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
                Show(vehicleSelectionCanvas, false);
                Show(garage, false);
                Show(mainmenu, true);
                break;
            case 1:
                // Only an owned vehicle (stored 1) can be confirmed; its index is then saved for
                // the drive and the level list opens.
                if (Read(StoreKeys.Vehicle(vehicleCounter)) == 1)
                {
                    Show(vehicleSelectionCanvas, false);
                    Show(garage, false);
                    Show(levelSelection, true);
                    Write(StoreKeys.SelectedVehicle, vehicleCounter);
                }
                else LessCashMsg();
                break;
            case 2:
                // Steps wrap around the three vehicles: back from 0 gives 2, forward from 2 gives
                // 0.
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

    private void ChangeVehicle(int next)
    {
        LessCashMsg();
        // The old model must be hidden before the index is overwritten, or both would stay
        // visible.
        ShowAt(vehicles, vehicleCounter, false);
        vehicleCounter = next;
        ShowAt(vehicles, vehicleCounter, true);
        updateVehicleName(vehicleCounter);
        updateVehicleStats(vehicleCounter);
        updateCashOptions(vehicleCounter);
    }

    public void buyVehicle()
    {
        int n = vehicleCounter;
        switch (TryBuy(Runtime, vehiclePrices, n))
        {
            case Purchase.Bought:
                updateCashOptions(n);
                break;
            case Purchase.TooLittleCash:
                Show(displayMessageText, true);
                SetMessage(displayMessageText, lessCashMessage);
                Invoke(nameof(disappearMessage), 7f);
                break;
        }
    }

    /// <summary>
    /// Hides the message, whatever the name suggests, and puts the selection text back in place of
    /// a too-little-cash notice.
    /// </summary>
    public void LessCashMsg()
    {
        Show(displayMessageText, false);
        SetMessage(displayMessageText, selectVehicleMessage);
    }

    public void disappearMessage() => Show(displayMessageText, false);

    public void updateVehicleName(int veh) => SetText(vehicleNameText, At(vehicleNames, veh));

    public void updateVehicleStats(int veh)
    {
        // barFills has rows 0 to 2 only and any other index would throw, so the bars then keep
        // their last fill.
        if (veh < 0 || veh > 2) return;
        if (Speed is not null) Speed.fillAmount = barFills[veh, 0];
        if (Handling is not null) Handling.fillAmount = barFills[veh, 1];
        if (Acceleration is not null) Acceleration.fillAmount = barFills[veh, 2];
    }

    public void updateCashOptions(int veh)
    {
        SetText(vehiclePricePlaceHolder, At(vehiclePrices, veh));
        SetText(cashPlaceHolder, Decimal(Read(StoreKeys.Cash)));
        Show(buyButton, Read(StoreKeys.Vehicle(veh)) == 0);
    }
}
