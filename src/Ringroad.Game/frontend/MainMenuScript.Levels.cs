using static Ringroad.Game.frontend.MenuHelpers;

namespace Ringroad.Game.frontend;

/// <summary>The state-based menu's level list: open levels from the cleared counts, the selection and its texts.</summary>
public sealed partial class MainMenuScript
{
    /// <summary>Scene index of free roam; levels have the scene index of their number.</summary>
    public const int FreeRoamScene = 13;

    public void updateLevels()
    {
        foreach (var o in levelObjects) o?.SetActive(true);
        int mode = Read(StoreKeys.Mode);
        string key;
        if (mode == 0)
        {
            Runtime.Log.Info("in amature place");
            key = StoreKeys.LevelsClearedAmateur;
        }
        else if (mode == 1)
        {
            Runtime.Log.Info("in pro place");
            key = StoreKeys.LevelsClearedPro;
        }
        else return;

        // Level 1 is always open and the count never reaches past the list: a store whose first run
        // was made by the other menu holds 0, and a stray value could exceed the twelve entries.
        for (int i = 0; i < levelObjects.Count && i < Read(key); i++) ShowAt(levelObjects, i, false);
        int open = Math.Clamp(Read(key), 1, Math.Max(1, levelObjects.Count));
        ShowAt(levelObjects, 0, false);
        selectLevel(open - 1, click: false);
    }

    /// <summary>Bound to the twelve level entries (0 to 11).</summary>
    public void selectLevel(int clickedLevel) => selectLevel(clickedLevel, click: true);

    private void selectLevel(int clickedLevel, bool click)
    {
        if (click) buttonClick();
        if (clickedLevel < 0 || clickedLevel >= Math.Max(levelObjects.Count, 1)) return;
        selectedLevel = clickedLevel;
        foreach (var t in selectedTextures) t?.SetActive(false);
        ShowAt(selectedTextures, selectedLevel, true);
        SetText(levelSelectionText, At(missionObjectives, selectedLevel));
        SetText(levelNumberText, "Level NO: " + Decimal(selectedLevel + 1));
    }

    public void levelScreenOption(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
                int scene = Read(StoreKeys.Mode) == 2 ? FreeRoamScene : selectedLevel + 1;
                Write(StoreKeys.LoadLevel, scene);
                // The level controller takes its countdown from "LevelLoad"; each career scene is the level
                // of its own number, so both keys carry the same number.
                Write(StoreKeys.LevelLoad, scene);
                currentState = MainMenuState.VehicleSelectionScreen;
                Show(levelScreenCanvas, false);
                Show(vehicleSelectionCanvas, true);
                // The shop opens at vehicle 0 with its model, so what is named is what is bought and driven.
                ShowAt(vehicles, vehicleCounter, false);
                vehicleCounter = 0;
                ShowVehicle(0);
                break;
            case 1:
                currentState = MainMenuState.ModeSelectionScreen;
                Show(levelScreenCanvas, false);
                Show(ModeSelectionCanvas, true);
                break;
            default:
                Runtime.Log.Info("Invalid entry in level screen options");
                break;
        }
    }
}
