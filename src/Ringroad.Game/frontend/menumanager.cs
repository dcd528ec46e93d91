using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;
using Ringroad.Game.platform;
using static Ringroad.Game.frontend.MenuHelpers;

namespace Ringroad.Game.frontend;

/// <summary>
/// The panel main menu of the classic scene list. Its class-wide values cross scene loads: the level-clear
/// dialogue sets <see cref="isLevelSelection"/> to send the menu straight to its vehicle shop.
/// This part holds the panels, the menu start, settings, quitting and links; the shop and the level
/// list are in the other parts of the class.
/// </summary>
public sealed partial class menumanager : Behaviour
{
    private static menumanager? instance;

    /// <summary>Switch value "on" in the progress store.</summary>
    public const int ON = 0;
    /// <summary>Switch value "off" in the progress store.</summary>
    public const int OFF = 1;

    public AudioSource? musicSource;
    public GameObject? mainmenu;
    public GameObject? levelSelection;
    public GameObject? vehicleSelectionCanvas;
    public GameObject? Quit_Dialodge;
    public GameObject? SettingsPanel;
    public GameObject? Loading;
    public AudioSource? clickSource;
    public AudioClip? click;
    public List<GameObject?> LockLevels = new();
    public static bool isLevelSelection;
    public GameObject? garage;
    public List<GameObject?> vehicles = new();
    public List<string> vehicleNames = new();
    public Image? Speed;
    public Image? Handling;
    public Image? Acceleration;
    public Text? vehicleNameText;
    public static int vehicleCounter;
    public List<string> vehiclePrices = new();
    public Text? vehiclePricePlaceHolder;
    public Text? cashPlaceHolder;
    public GameObject? buyButton;
    public GameObject? Ok_Button;
    public GameObject? displayMessageText;
    public string lessCashMessage = "";
    public string selectVehicleMessage = "";
    public List<GameObject?> soundOnOff = new();
    public List<GameObject?> musicOnOff = new();

    /// <summary>The running menu.</summary>
    public static menumanager? Instance => instance;

    private IAdsMediation Ads => PlatformServices.Ads(Runtime);
    private int Read(string key) => Runtime.Store.Read(key);
    private void Write(string key, int value) => Runtime.Store.Write(key, value);

    protected override void OnStart()
    {
        if (musicSource is not null) musicSource.music = true; // follows the music volume
        instance = this;
        Ads.Initialise();
        Show(garage, false);
        if (Runtime.Store.Exists(StoreKeys.FirstTime))
        {
            if (Read(StoreKeys.Music) == OFF)
            {
                if (musicSource is not null) musicSource.Enabled = false;
                ShowAt(musicOnOff, 1, true);
                ShowAt(musicOnOff, 0, false);
            }
            if (Read(StoreKeys.Sound) == OFF)
            {
                ShowAt(soundOnOff, 1, true);
                ShowAt(soundOnOff, 0, false);
            }
        }
        else
        {
            Write(StoreKeys.FirstTime, 1);
            Write(StoreKeys.Sound, ON);
            Write(StoreKeys.Music, ON);
            Write(StoreKeys.Cash, 0);
        }
        Time.TimeScale = 1f;
        Show(Loading, false);
        Runtime.Store.Flush();
        UnLockingLevels();
        if (isLevelSelection) Play();
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKey(Key.Escape) && IsShown(mainmenu)) Exit();
        if (buyButton is not null) Show(Ok_Button, !buyButton.ActiveSelf);
    }

    /// <summary>Plays the click once.</summary>
    public void buttonClick() => clickSource?.PlayOneShot(click);

    public void Setting()
    {
        buttonClick();
        Show(mainmenu, false);
        Show(SettingsPanel, true);
    }

    public void BackSettings()
    {
        buttonClick();
        Show(SettingsPanel, false);
        Show(mainmenu, true);
    }

    public void switchSoundStatus()
    {
        buttonClick();
        var audio = AudioSystem.Of(Runtime);
        if (Read(StoreKeys.Sound) != ON)
        {
            audio.ListenerVolume = 1f;
            Write(StoreKeys.Sound, ON);
            ShowAt(soundOnOff, 1, false);
        }
        else
        {
            audio.ListenerVolume = 0f;
            Write(StoreKeys.Sound, OFF);
            ShowAt(soundOnOff, 1, true);
        }
    }

    public void switchMusicStatus()
    {
        buttonClick();
        int old = Read(StoreKeys.Music);
        bool wasOn = old == ON;
        Write(StoreKeys.Music, wasOn ? OFF : ON);
        ShowAt(musicOnOff, 1, wasOn);
        ShowAt(musicOnOff, 0, !wasOn);
        if (musicSource is not null) musicSource.Enabled = !wasOn;
    }

    public void Exit()
    {
        Show(mainmenu, false);
        Show(Quit_Dialodge, true);
    }

    public void Yes() => Runtime.Quit();

    public void No()
    {
        Show(Quit_Dialodge, false);
        Show(mainmenu, true);
    }

    public void RateUs() => Open(GameLinks.RatingPage());
    public void quillane() => Open(GameLinks.QuillanePage);
    public void pelterby() => Open(GameLinks.PelterbyPage);
    public void corvinade() => Open(GameLinks.CorvinadePage);
    public void MoreApps() => Open(GameLinks.MakerStorePage);

    private void Open(string address) => PlatformServices.WebLinks(Runtime).Open(address);

    /// <summary>Stops game time; bound to a UI or animation event in the scene, nothing in the code calls it.</summary>
    public void DeleyMethod() => Time.TimeScale = 0f;
}
