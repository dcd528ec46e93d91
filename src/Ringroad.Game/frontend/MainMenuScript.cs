/*
 * Moves the player between menu screens as a state machine: currentState names the screen, and
 * each branch that changes it also swaps the canvases, since neither follows from the other.
 * OnStart fills the store on a first run or reads the switches from it. The usual path is
 * playScreenOptions, then modeScreenOptions, which stores the mode and calls updateLevels, then
 * levelScreenOption and carSelectionOptions. Choices pass between these steps largely through the
 * store, while soundStatus and musicStatus mirror two of its keys.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;
using Ringroad.Game.platform;
using static Ringroad.Game.frontend.MenuHelpers;

namespace Ringroad.Game.frontend;

/// <summary>The screens of the state-based menu, in the order the player meets them.</summary>
public enum MainMenuState
{
    PlayScreen = 0,
    SettingsScreen = 1,
    ModeSelectionScreen = 2,
    LevelSelectionScreen = 3,
    VehicleSelectionScreen = 4,
    LoadingScreen = 5,
}

/// <summary>
/// The state-based main menu: play screen, difficulty mode, level list, vehicle shop and a drawn loading
/// bar, with one scene per level. This part holds the fields, the menu start, the back key, the play and
/// mode screens and the switches; the level list and the shop are in the other parts of the class.
/// </summary>
public sealed partial class MainMenuScript : Behaviour
{
    /// <summary>Switch value "on" in the progress store.</summary>
    public const int ON = 0;
    /// <summary>Switch value "off" in the progress store.</summary>
    public const int OFF = 1;

    public AudioClip? click;
    public AudioSource? clickSource;
    public AudioClip? bgMusic;
    public AudioSource? musicSource;
    public string bundleID = "";
    /// <summary>
    /// Opened as a whole address by playScreenOptions(3), so it must hold a link, not a bare
    /// account name.
    /// </summary>
    public string developerAccountID = "";
    public int soundStatus;
    public int musicStatus;
    public MainMenuState currentState;
    public GameObject? playScreenCanvas;
    public GameObject? settingsScreenCanvas;
    public GameObject? ModeSelectionCanvas;
    public GameObject? levelScreenCanvas;
    public GameObject? vehicleSelectionCanvas;
    public GameObject? loadingScrenCanvas;
    /// <summary>
    /// Indexed by the switch value: entry 0 is for on, entry 1 for off. The switch methods show or
    /// hide only entry 1.
    /// </summary>
    public List<GameObject?> soundOnOff = new();
    public List<GameObject?> musicOnOff = new();
    /// <summary>
    /// Shown for closed levels: updateLevels turns them all on, then hides the entries of the open
    /// ones.
    /// </summary>
    public List<GameObject?> levelObjects = new();
    public List<GameObject?> selectedTextures = new();
    public List<string> missionObjectives = new();
    public Text? levelSelectionText;
    public Text? levelNumberText;
    public int selectedLevel;
    public GameObject? proModeActivate;
    public GameObject? freeRoamActivate;
    public GameObject? freeRoamLevelSelectionPanel;
    /// <summary>
    /// Parallel to vehicleNames, handling, topSpeed, acceleration and vehiclePrices: vehicleCounter
    /// picks the same index in each. A text list that is too short gives blank text, not an
    /// exception, through At.
    /// </summary>
    public List<GameObject?> vehicles = new();
    public List<string> vehicleNames = new();
    public List<string> handling = new();
    public List<string> topSpeed = new();
    public List<string> acceleration = new();
    public Text? topSpeedPlaceHolder;
    public Text? accelerationPlaceHolder;
    public Text? handlingPlaceHolder;
    public Text? vehicleNameText;
    public int vehicleCounter;
    /// <summary>
    /// Shown as it stands and parsed by TryPrice, which takes digits only: "5000" can be paid,
    /// "5,000" cannot.
    /// </summary>
    public List<string> vehiclePrices = new();
    public Text? vehiclePricePlaceHolder;
    public Text? cashPlaceHolder;
    public GameObject? buyButton;
    public GameObject? displayMessageText;
    public string lessCashMessage = "";
    public string selectVehicleMessage = "";
    public Texture? truck;
    public Texture? blackBG;
    public Texture? blueBG;
    public SceneLoadOperation? loadingProgress;
    public float counter;

    private int Read(string key) => Runtime.Store.Read(key);
    private void Write(string key, int value) => Runtime.Store.Write(key, value);

    protected override void OnStart()
    {
        if (musicSource is not null) musicSource.music = true; // follows the music volume
        // The settings file names the app and the developer page; the scene's values stand when it does not.
        if (GameSettings.BundleId is { } bundle) bundleID = bundle;
        if (GameSettings.DeveloperAccountId is { } developer) developerAccountID = developer;
        // Static, so a scale left by an earlier scene, such as 0 from a pause, would otherwise
        // carry over into the menu.
        Time.TimeScale = 1f;
        vehicleCounter = 0;
        currentState = MainMenuState.PlayScreen;
        AudioSystem.Of(Runtime).ListenerVolume = 1f;
        // The presence of the key decides, not its value, so the starting cash and counts are
        // written once and later starts leave progress alone.
        if (Runtime.Store.Exists(StoreKeys.FirstTime))
        {
            soundStatus = Read(StoreKeys.Sound);
            musicStatus = Read(StoreKeys.Music);
        }
        else
        {
            Write(StoreKeys.FirstTime, 1);
            Write(StoreKeys.Sound, ON);
            Write(StoreKeys.Music, ON);
            // A count of 2 makes updateLevels open entries 0 and 1 and select entry 1, which is
            // level 2.
            Write(StoreKeys.LevelsClearedAmateur, 2);
            Write(StoreKeys.LevelsClearedPro, 2);
            Write(StoreKeys.Cash, 5000);
            soundStatus = ON;
            musicStatus = ON;
        }
        if (musicSource is null) return;
        // Set before the switch is checked, so that switchMusicStatus has a clip to play even if
        // music was off at the start.
        musicSource.clip = bgMusic;
        if (musicStatus != ON)
        {
            Runtime.Log.Info("Music is off");
            return;
        }
        musicSource.Play();
        musicSource.loop = true;
    }

    protected override void OnFrame()
    {
        if (!Runtime.Input.BackPressed) return;
        // The loading state has no case, so the key cannot leave a load that has begun.
        switch (currentState)
        {
            case MainMenuState.PlayScreen:
                Runtime.Quit();
                break;
            case MainMenuState.SettingsScreen:
                Show(settingsScreenCanvas, false);
                Show(playScreenCanvas, true);
                currentState = MainMenuState.PlayScreen;
                break;
            // Back from the levels goes straight to the play screen; the screen's own way back,
            // levelScreenOption(1), leads to mode selection.
            case MainMenuState.LevelSelectionScreen:
                Show(levelScreenCanvas, false);
                Show(playScreenCanvas, true);
                currentState = MainMenuState.PlayScreen;
                break;
            case MainMenuState.VehicleSelectionScreen:
                Show(vehicleSelectionCanvas, false);
                Show(levelScreenCanvas, true);
                currentState = MainMenuState.LevelSelectionScreen;
                break;
        }
    }

    /// <summary>Plays the click once.</summary>
    public void buttonClick() => clickSource?.PlayOneShot(click);

    public void playScreenOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0: Open(GameLinks.FacebookPage); break;
            case 1: Open(GameLinks.ShareLink(bundleID)); break;
            case 2:
                currentState = MainMenuState.SettingsScreen;
                Show(playScreenCanvas, false);
                Show(settingsScreenCanvas, true);
                ShowAt(soundOnOff, soundStatus, true);
                ShowAt(musicOnOff, musicStatus, true);
                break;
            case 3: Open(developerAccountID); break;
            case 4:
                int cleared = Read(StoreKeys.LevelsClearedAmateur);
                // These objects are hidden once their mode is earned, both by the amateur count: 5
                // hides free roam's, 7 also pro's. At the starting count of 2 both are left alone.
                if (cleared >= 5) Show(freeRoamActivate, false);
                if (cleared >= 7) Show(proModeActivate, false);
                currentState = MainMenuState.ModeSelectionScreen;
                Show(playScreenCanvas, false);
                Show(ModeSelectionCanvas, true);
                break;
            case 5: Open(GameLinks.InstagramPage); break;
            case 6: Open(GameLinks.TwitterPage); break;
            default: Runtime.Log.Info("Invalid argument in Play Screen Dialogue"); break;
        }
    }

    public void modeScreenOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
            case 1:
            case 2:
                // Picking a mode only stores it; the screen changes with option 4, which works on
                // whatever mode is in the store.
                Write(StoreKeys.Mode, option);
                Runtime.Log.Info(Decimal(Read(StoreKeys.Mode)));
                break;
            case 3:
                currentState = MainMenuState.PlayScreen;
                Show(ModeSelectionCanvas, false);
                Show(playScreenCanvas, true);
                break;
            case 4:
                Show(freeRoamLevelSelectionPanel, Read(StoreKeys.Mode) == 2);
                currentState = MainMenuState.LevelSelectionScreen;
                // Reads the stored mode: amateur or pro opens levels and selects the last open
                // one; for free roam (2) it returns early and selectedLevel keeps its value.
                updateLevels();
                Show(ModeSelectionCanvas, false);
                Show(levelScreenCanvas, true);
                break;
            default: Runtime.Log.Info("default selected"); break;
        }
    }

    public void settingsBackButton()
    {
        Show(settingsScreenCanvas, false);
        currentState = MainMenuState.PlayScreen;
        Show(playScreenCanvas, true);
    }

    public void switchSoundStatus()
    {
        // The store, not soundStatus, is the source here; both get the new value so that the
        // settings screen opens with the right entry.
        int now = Read(StoreKeys.Sound) == ON ? OFF : ON;
        Write(StoreKeys.Sound, now);
        soundStatus = now;
        ShowAt(soundOnOff, 1, now == OFF);
    }

    public void switchMusicStatus()
    {
        if (Read(StoreKeys.Music) != ON)
        {
            Write(StoreKeys.Music, ON);
            musicStatus = ON;
            ShowAt(musicOnOff, 1, false);
            musicSource?.Play();
        }
        else
        {
            Write(StoreKeys.Music, OFF);
            musicStatus = OFF;
            ShowAt(musicOnOff, 1, true);
            musicSource?.Stop();
        }
    }

    private void Open(string address) => PlatformServices.WebLinks(Runtime).Open(address);
}
