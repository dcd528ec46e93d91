/*
 * Sets up the menu tests: a harness with both menus as scenes made in code, recorders for web
 * links and notifications, and a store that counts flushes. The constructor fixes the scene order,
 * with the chosen menu at 0, plain level scenes at 1 to 13 and the other menu at 14, and swaps in
 * the recorders and the store, but loads nothing. A test then calls Start to load a scene and run
 * a frame, drives the menu through Panel or State, and reads the outcome from the recorders, the
 * store or the object tree.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;
using Ringroad.Game.platform;

namespace Ringroad.Game.Tests.frontend;

/// <summary>Records every link the menus open.</summary>
internal sealed class RecordingLinks : IWebLinks
{
    public readonly List<string> Opened = new();
    public void Open(string address) => Opened.Add(address);
}

/// <summary>Records every notification call.</summary>
internal sealed class RecordingNotifications : ILocalNotifications
{
    /// <summary>
    /// Posts, repeats and cancels share this list, so a test can check their order, such as a
    /// cancel before a new post.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Cancelling removes nothing from here. A single post has an interval of -1, and a repeating
    /// one has a null timing.
    /// </summary>
    public readonly List<(int Id, long Delay, long Interval, string Title, string Message, NotificationColor Color,
        bool Sound, bool Vibrate, bool Lights, string Icon, NotificationTiming? Timing)> Posts = new();

    public void SendNotification(int id, long delaySeconds, string title, string message, NotificationColor color,
        bool sound, bool vibrate, bool lights, string bigIcon, NotificationTiming timing)
    {
        Calls.Add("post " + id);
        Posts.Add((id, delaySeconds, -1, title, message, color, sound, vibrate, lights, bigIcon, timing));
    }

    public void SendRepeatingNotification(int id, long delaySeconds, long intervalSeconds, string title, string message,
        NotificationColor color, bool sound, bool vibrate, bool lights, string bigIcon)
    {
        Calls.Add("repeat " + id);
        Posts.Add((id, delaySeconds, intervalSeconds, title, message, color, sound, vibrate, lights, bigIcon, null));
    }

    public void CancelNotification(int id) => Calls.Add("cancel " + id);
}

/// <summary>A store that counts flushes and passes everything else through.</summary>
internal sealed class CountingStore(IProgressStore inner) : IProgressStore
{
    /// <summary>
    /// Counts only calls that come through this wrapper; a flush that the inner store made by
    /// itself during EndFrame would not show.
    /// </summary>
    public int Flushes;
    public int Read(string key) => inner.Read(key);
    public void Write(string key, int value) => inner.Write(key, value);
    public bool Exists(string key) => inner.Exists(key);
    public void Flush() { Flushes++; inner.Flush(); }
    public void EndFrame() => inner.EndFrame();
}

/// <summary>
/// Both menus built in code as scenes of one list: 0 the panel menu, 1 the state-based menu, 2 to 13
/// level scenes (the panel menu's single level scene is index 1, so it has its own harness list), and
/// the links and notifications recorded.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly GameHarness H;
    public readonly RecordingLinks Links = new();
    public readonly RecordingNotifications Notifications = new();
    public readonly CountingStore Store;

    /// <summary>
    /// Both menus get this one instance, so a test can compare a source's clip with it by
    /// reference.
    /// </summary>
    public static readonly AudioClip Music = Clip("menu_music", 20f);

    /// <summary>
    /// With stateMenuFirst the menus trade places: the state menu goes to 0 and the panel menu to
    /// 14, while the level scenes keep their numbers.
    /// </summary>
    public MenuFixture(bool stateMenuFirst = false)
    {
        var scenes = new SceneList();
        // The panel menu loads scene 1 for every level; the state-based menu loads scene 1 to 13.
        if (stateMenuFirst) scenes.Add("State Menu", BuildStateMenu);
        else scenes.Add("Panel Menu", BuildPanelMenu);
        for (int i = 1; i <= 13; i++)
        {
            // Declared inside the loop, so each builder keeps its own name. A builder that used i
            // would see 14, the value after the loop, if it ran later.
            string name = "Scene " + i;
            scenes.Add(name, () => new[] { new GameObject(name + " Root") });
        }
        scenes.Add(stateMenuFirst ? "Panel Menu" : "State Menu", stateMenuFirst ? BuildPanelMenu : BuildStateMenu);
        H = new GameHarness(scenes, 1.0 / 60.0, typeof(menumanager).Assembly);
        // The wrapper has to take the harness's own store before the next line replaces the
        // runtime's. These swaps come before a scene is loaded, so the menu meets them from its
        // first frame.
        Store = new CountingStore(H.Store);
        H.Runtime.Store = Store;
        H.Runtime.Services.Set<IWebLinks>(Links);
        H.Runtime.Services.Set<ILocalNotifications>(Notifications);
    }

    /// <summary>Index of the other menu, after the thirteen level scenes.</summary>
    public const int OtherMenuScene = 14;

    public menumanager Panel => H.Find<menumanager>()!;
    public MainMenuScript State => H.Find<MainMenuScript>()!;

    /// <summary>
    /// The constructor does not call this, so a test can first write values to Store that the menu
    /// will find on starting. It returns the fixture so that the call can be chained to the
    /// constructor.
    /// </summary>
    public MenuFixture Start(int scene = 0)
    {
        H.LoadScene(scene);
        H.Frames(1);
        return this;
    }

    /// <summary>
    /// Also false when the object is active but a parent is hidden, as with a button on a closed
    /// panel.
    /// </summary>
    public bool Shown(string name) => H.Object(name).ActiveInHierarchy;

    /// <summary>
    /// The samples are left at zero, so the clip is silent and only its length matters: 20 s gives
    /// 160000 samples and 0.1 s gives 800.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) =>
        new() { Name = name, Samples = new float[(int)(seconds * 8000)], SampleRate = 8000 };

    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return o;
    }

    private static GameObject MessageBox(GameObject parent)
    {
        var box = Child(parent, "MessageBox", false);
        Child(box, "MessageText").AddComponent<Text>();
        return box;
    }

    /// <summary>
    /// Names count from 0, so seven locks are Lock0 to Lock6. ToList creates the objects once,
    /// here; a lazy sequence would add new children each time it was walked.
    /// </summary>
    private static List<GameObject?> Children(GameObject parent, string prefix, int count, bool active) =>
        Enumerable.Range(0, count).Select(i => (GameObject?)Child(parent, prefix + i, active)).ToList();

    /// <summary>
    /// Returns only the root objects; the panels hang below ui and the vehicles below garage.
    /// </summary>
    private static IReadOnlyList<GameObject> BuildPanelMenu()
    {
        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        var menu = new GameObject("Menu");
        var m = menu.AddComponent<menumanager>();
        m.musicSource = menu.AddComponent<AudioSource>();
        m.musicSource.clip = Music;
        m.musicSource.playOnAwake = false;
        m.clickSource = menu.AddComponent<AudioSource>();
        m.clickSource.playOnAwake = false;
        m.click = Clip("click", 0.1f);
        m.mainmenu = Child(ui, "MainMenu");
        m.levelSelection = Child(ui, "LevelSelection", false);
        m.vehicleSelectionCanvas = Child(ui, "VehicleSelection", false);
        m.Quit_Dialodge = Child(ui, "QuitDialog", false);
        m.SettingsPanel = Child(ui, "Settings", false);
        // Starts shown, unlike the other panels apart from MainMenu, so a test can see whether the
        // menu hides it.
        m.Loading = Child(ui, "Loading", true);
        m.LockLevels = Children(m.levelSelection, "Lock", 7, false);
        var garage = new GameObject("Garage");
        m.garage = garage;
        // All three start active, so finding just one shown means that the rest were hidden after
        // the build. The names and prices below need one entry for each vehicle.
        m.vehicles = Children(garage, "Vehicle", 3, true);
        m.vehicleNames = new() { "Hauler", "Transporter", "Titan" };
        m.Speed = Child(m.vehicleSelectionCanvas, "SpeedBar").AddComponent<Image>();
        m.Handling = Child(m.vehicleSelectionCanvas, "HandlingBar").AddComponent<Image>();
        m.Acceleration = Child(m.vehicleSelectionCanvas, "AccelerationBar").AddComponent<Image>();
        m.vehicleNameText = Child(m.vehicleSelectionCanvas, "VehicleName").AddComponent<Text>();
        m.vehiclePrices = new() { "0", "300", "900" };
        m.vehiclePricePlaceHolder = Child(m.vehicleSelectionCanvas, "Price").AddComponent<Text>();
        m.cashPlaceHolder = Child(m.vehicleSelectionCanvas, "Cash").AddComponent<Text>();
        m.buyButton = Child(m.vehicleSelectionCanvas, "Buy");
        m.Ok_Button = Child(m.vehicleSelectionCanvas, "Ok");
        m.displayMessageText = MessageBox(m.vehicleSelectionCanvas);
        m.lessCashMessage = "Not enough cash";
        m.selectVehicleMessage = "Buy this vehicle first";
        m.soundOnOff = new() { Child(m.SettingsPanel, "SoundOn"), Child(m.SettingsPanel, "SoundOff", false) };
        m.musicOnOff = new() { Child(m.SettingsPanel, "MusicOn"), Child(m.SettingsPanel, "MusicOff", false) };
        return new[] { ui, menu, garage };
    }

    /// <summary>
    /// Here the vehicles and the sound and music icons all start hidden, so one that shows later
    /// was switched on after the build.
    /// </summary>
    private static IReadOnlyList<GameObject> BuildStateMenu()
    {
        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        var menu = new GameObject("Menu");
        var s = menu.AddComponent<MainMenuScript>();
        s.clickSource = menu.AddComponent<AudioSource>();
        s.clickSource.playOnAwake = false;
        s.click = Clip("click", 0.1f);
        s.musicSource = menu.AddComponent<AudioSource>();
        s.musicSource.playOnAwake = false;
        // The clip goes into the menu's own field and the music source is left without one, unlike
        // in the panel menu.
        s.bgMusic = Music;
        s.bundleID = "com.ringroad.game";
        s.developerAccountID = "https://ringroad.example/games";
        s.playScreenCanvas = Child(ui, "PlayScreen");
        s.settingsScreenCanvas = Child(ui, "SettingsScreen", false);
        s.ModeSelectionCanvas = Child(ui, "ModeScreen", false);
        s.levelScreenCanvas = Child(ui, "LevelScreen", false);
        s.vehicleSelectionCanvas = Child(ui, "VehicleScreen", false);
        s.loadingScrenCanvas = Child(ui, "LoadingScreen", false);
        s.soundOnOff = new() { Child(s.settingsScreenCanvas, "SoundOn", false), Child(s.settingsScreenCanvas, "SoundOff", false) };
        s.musicOnOff = new() { Child(s.settingsScreenCanvas, "MusicOn", false), Child(s.settingsScreenCanvas, "MusicOff", false) };
        s.levelObjects = Children(s.levelScreenCanvas, "LevelLock", 12, true);
        s.selectedTextures = Children(s.levelScreenCanvas, "Highlight", 12, false);
        // Shifted by one against the object names: index 0 holds Objective 1, while the first lock
        // is LevelLock0.
        s.missionObjectives = Enumerable.Range(1, 12).Select(i => "Objective " + i).ToList();
        s.levelSelectionText = Child(s.levelScreenCanvas, "Objective").AddComponent<Text>();
        s.levelNumberText = Child(s.levelScreenCanvas, "LevelNumber").AddComponent<Text>();
        s.proModeActivate = Child(s.ModeSelectionCanvas, "ProLock");
        s.freeRoamActivate = Child(s.ModeSelectionCanvas, "FreeRoamLock");
        // Lies inside the level screen, so Shown reports it only while that screen is active too.
        s.freeRoamLevelSelectionPanel = Child(s.levelScreenCanvas, "FreeRoamPanel", false);
        var garage = new GameObject("Garage");
        s.vehicles = Children(garage, "Vehicle", 3, false);
        s.vehicleNames = new() { "Hauler", "Transporter", "Titan" };
        // The texts differ by list and by vehicle, so a value that lands in the wrong label or
        // comes from the wrong index stands out.
        s.topSpeed = new() { "90", "110", "130" };
        s.acceleration = new() { "A1", "A2", "A3" };
        s.handling = new() { "H1", "H2", "H3" };
        s.topSpeedPlaceHolder = Child(s.vehicleSelectionCanvas, "TopSpeed").AddComponent<Text>();
        s.accelerationPlaceHolder = Child(s.vehicleSelectionCanvas, "Acceleration").AddComponent<Text>();
        s.handlingPlaceHolder = Child(s.vehicleSelectionCanvas, "Handling").AddComponent<Text>();
        s.vehicleNameText = Child(s.vehicleSelectionCanvas, "VehicleName").AddComponent<Text>();
        s.vehiclePrices = new() { "0", "3000", "9000" };
        s.vehiclePricePlaceHolder = Child(s.vehicleSelectionCanvas, "Price").AddComponent<Text>();
        s.cashPlaceHolder = Child(s.vehicleSelectionCanvas, "Cash").AddComponent<Text>();
        s.buyButton = Child(s.vehicleSelectionCanvas, "Buy");
        s.displayMessageText = MessageBox(s.vehicleSelectionCanvas);
        s.lessCashMessage = "Not enough cash";
        s.selectVehicleMessage = "Buy this vehicle first";
        s.truck = Engine.Rendering.Texture.Create("truck", 2, 2, (_, _) => Engine.Rendering.Color.White);
        s.blackBG = Engine.Rendering.Texture.Create("black", 2, 2, (_, _) => Engine.Rendering.Color.Black);
        s.blueBG = Engine.Rendering.Texture.Create("blue", 2, 2, (_, _) => Engine.Rendering.Color.White);
        return new[] { ui, menu, garage };
    }

    /// <summary>
    /// Passing true lets the search reach the text while the box is hidden, so a message can be
    /// read whether or not it shows.
    /// </summary>
    public string MessageText(string box = "MessageBox") => H.Object(box).GetComponentInChildren<Text>(true)!.text;

    public void Dispose() => H.Dispose();
}
