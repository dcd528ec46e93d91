/*
 * Runs a level scene as a state machine held in currentState. OnStart spawns the vehicle, starts
 * the one-second tick and schedules the end of the objective screen; controlSelectionFunction,
 * switchToPlayMode and toggleEngine then lead to play, each acting only in the state before its
 * own. During play UpdateTime counts presentLevelTimer down, while OnFrame turns it into text and
 * watches for a pause. Leaving goes through LeaveTo, which loads a scene and runs the loading
 * screen. In Runtime.Store, 0 for Sound or Music means on.
 */
using System.Collections;
using System.Globalization;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;
using Ringroad.Game.platform;
using Ringroad.Vehicles;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The controller of a level scene: play states, the countdown, time and score displays, the objective
/// screen, control selection, the engine start, the pause dialogue, music and listener volume, and the
/// loading screen. The outcome (clear, game over) and the vehicle handlers are in the other parts of the class.
/// </summary>
public sealed partial class GameControllerScript : Behaviour, IEngineSwitchListener
{
    /// <summary>
    /// A normal run passes through 0, 1, 2 and 3. A pause returns to 3 on resume, and leaving by a
    /// dialogue ends in isLoading.
    /// </summary>
    public enum GameState
    {
        isObjective = 0,
        isControlSelection = 1,
        isWaitForStart = 2,
        isGamePlay = 3,
        isPause = 4,
        isLevelClear = 5,
        isGameOver = 6,
        isLoading = 7,
    }

    private static GameControllerScript? instance;

    public List<int> gameTimer = new();
    public float presentLevelTimer;
    public int mins;
    public int secs;
    public string levelTime = "";
    private readonly ClockTexts clockTexts = new();
    public float gameScore;
    public GameState currentState;
    public GameObject? playerRef;
    public LightController? playerLights;
    public List<GameObject?> truckArray = new();
    public bool isTrailer;
    public Transform? instPoint;
    public Transform? DestinationPoint;
    public GameObject? cameraObj;
    public GameObject? shadow;
    public GameObject? trailerShadow;
    public GameObject? playerProjector;
    public bool isadcall;
    public List<GameObject?> controls = new();
    public List<GameObject?> objectiveElements = new();
    public GameObject? pauseDialogue;
    public GameObject? controlDialogue;
    public GameObject? levelClearDialogue;
    public GameObject? gameOverDialogue;
    public GameObject? Gameplay;
    public List<GameObject?> stars = new();
    public Text? gameTime;
    public Text? gameScoreDisplay;
    public Text? levelClearTime;
    public Text? levelClearScore;
    public List<int> TwoStarsTime = new();
    public List<int> threeStartime = new();
    public int cutSceneSubsTime;
    public GameObject? winningText;
    public int engineButton;
    public int typeOfControl;
    public AudioSource? bgMusic;
    public AudioClip? winningSound;
    public AudioClip? gameoversound;
    public AudioClip? instructions;
    public AudioClip? tempClip;
    public bool iscallOnce;
    public GameObject? loadingBG;
    public Texture? truck;
    public Texture? blackBG;
    public Texture? blueBG;
    public SceneLoadOperation? loadingProgress;
    /// <summary>
    /// Loading progress from 0 to 100, advanced by showProgress.
    /// </summary>
    public float counter;
    /// <summary>The vehicle package's settings object of the scene; nothing reads it.</summary>
    public GameObject? vehicleSettings;

    // The countdown text is only rebuilt when the minutes or seconds change, so frames allocate nothing.
    private int shownMins = -1, shownSecs = -1, shownScore = int.MinValue;

    /// <summary>The controller of the loaded level scene.</summary>
    public static GameControllerScript? Instance => instance;

    private IAdsMediation Ads => PlatformServices.Ads(Runtime);
    private IAdNetwork AdNetwork => PlatformServices.AdNetwork(Runtime);
    private AudioSystem Audio => AudioSystem.Of(Runtime);
    private int Read(string key) => Runtime.Store.Read(key);

    protected override void OnCreate()
    {
        if (bgMusic is not null) bgMusic.music = true; // follows the music volume
        instance = this;
        LevelControllerLink.Instance = this;
        var carCamera = cameraObj?.GetComponent<CarCamera>();
        if (carCamera is not null) carCamera.Enabled = true;
    }

    protected override void OnStart()
    {
        Ads.HideBanner();
        isadcall = true;
        // Must come before instPlayer, which refuses to spawn without a start point.
        instPoint = Runtime.FindWithTag("Instantiation_Point")?.Transform;
        instPlayer(Read(StoreKeys.SelectedVehicle));
        iscallOnce = true;
        Runtime.Store.Write(StoreKeys.Score, Read(StoreKeys.Cash));
        // The tick runs from the start of the scene, but UpdateTime returns until play begins. The
        // engine start can fall between two ticks, so the first counted second may come early.
        InvokeRepeating(nameof(UpdateTime), 0f, 1f);
        // Leaving from the pause dialogue does not restore the time scale, so a new level sets it
        // itself.
        Time.TimeScale = 1f;
        // Ends the objective screen after 15 seconds. If the player has skipped it by then, the
        // state check in controlSelectionFunction makes this call do nothing.
        Invoke(nameof(controlSelectionFunction), 15f);
        currentState = GameState.isObjective;
        if (AdNetwork.IsSupported) AdNetwork.Initialise(GameSettings.AdNetworkGameId);
        else Runtime.Log.Info("Platform not supported");
        Audio.ListenerVolume = Read(StoreKeys.Sound) == 1 ? 0f : 1f;
        if (Read(StoreKeys.Sound) == 0 && bgMusic is not null)
        {
            // Keeps the level's own music while the instructions clip takes its place; PlayMusic
            // puts it back after the engine start.
            tempClip = bgMusic.clip;
            bgMusic.clip = instructions;
            bgMusic.Play();
            bgMusic.loop = false;
        }
        int n = Read(StoreKeys.LevelLoad);
        // LevelLoad counts from 1, so level 3 takes entry 2. A number outside the list leaves the
        // timer at the value it already had.
        if (n >= 1 && n <= gameTimer.Count) presentLevelTimer = gameTimer[n - 1];
        // Needs the timer set above: 90 seconds prepares 91 texts, from 00:00 to 01:30.
        clockTexts.Prepare(presentLevelTimer);
    }

    protected override void OnFrame()
    {
        // 125 seconds left gives 2 and 5, shown as 02:05.
        mins = (int)(presentLevelTimer / 60f);
        secs = (int)(presentLevelTimer % 60f);
        if (mins != shownMins || secs != shownSecs)
        {
            levelTime = clockTexts.Of(mins, secs);
            shownMins = mins;
            shownSecs = secs;
        }
        // Ten points for each second left, so 42 seconds give 420. This is separate from the
        // stored Score, which is what gameScoreDisplay shows.
        gameScore = MathF.Floor(presentLevelTimer * 10f);
        if (Runtime.Input.FocusLost && currentState == GameState.isGamePlay && options.GameOptions.Of(Runtime).PauseOnFocusLoss)
        {
            // Switching to another window mid-drive pauses, as the back key would (unless the player turned it off).
            Runtime.Log.Info("Paused: the window lost focus");
            pauseGame();
        }
        else if (Runtime.Input.BackPressed)
        {
            // The back key toggles: it pauses during play and resumes from a pause, and it is
            // ignored in the other states.
            if (currentState == GameState.isGamePlay) pauseGame();
            else if (currentState == GameState.isPause) pauseElements(2);
        }
    }

    /// <summary>One countdown tick, every second of game time; only counts during play.</summary>
    public void UpdateTime()
    {
        if (currentState != GameState.isGamePlay) return;
        int score = Read(StoreKeys.Score);
        // Rewrites the text only when the score has changed or the display is empty, so an
        // unchanged score costs no new string.
        if (gameScoreDisplay is not null && (score != shownScore || gameScoreDisplay.text.Length == 0))
        {
            gameScoreDisplay.text = score.ToString(CultureInfo.InvariantCulture);
            shownScore = score;
        }
        // levelTime was built before the subtraction below, so a 90 second level shows 01:30 on
        // its first tick and 00:01 on the tick that ends it.
        if (gameTime is not null) gameTime.text = levelTime;
        presentLevelTimer -= 1f;
        if (presentLevelTimer <= 0f)
        {
            // With the state no longer isGamePlay, later ticks return at the top and the game over
            // is not triggered again from here.
            currentState = GameState.isGameOver;
            gameOver();
            gameOverDialogue?.SetActive(true);
            SetAll(controls, false);
            Gameplay?.SetActive(false);
        }
    }

    public void controlSelectionFunction()
    {
        // Both the delayed call and the skip button arrive here; whichever comes second finds
        // another state and stops.
        if (currentState != GameState.isObjective) return;
        currentState = GameState.isControlSelection;
        // Destroyed rather than hidden, so the objective screen cannot be shown again until the
        // scene is reloaded.
        foreach (var o in objectiveElements) Runtime.Destroy(o);
        controlDialogue?.SetActive(true);
    }

    public void skipCutScene() => controlSelectionFunction();

    public void selectControls(int controlsType)
    {
        // Stored before the switch, because switchToPlayMode reads it to set up the steering.
        typeOfControl = controlsType;
        switchToPlayMode();
    }

    public void switchToPlayMode()
    {
        if (currentState != GameState.isControlSelection) return;
        controlDialogue?.SetActive(false);
        SetAll(controls, true);
        Gameplay?.SetActive(true);
        var carCamera = cameraObj?.GetComponent<CarCamera>();
        if (carCamera is not null)
        {
            carCamera.target = playerRef?.Transform;
            carCamera.ChangeCamera();
        }
        var steering = SteeringSettings.Of(Runtime);
        // 2 selects tilt and 1 the steering wheel; any other value turns both off.
        steering.useTilt = typeOfControl == 2;
        steering.useSteeringWheel = typeOfControl == 1;
        currentState = GameState.isWaitForStart;
    }

    public void toggleEngine()
    {
        if (currentState != GameState.isWaitForStart) return;
        // engineButton is an index into controls; a value outside the list hides nothing, and the
        // engine still starts.
        if (engineButton >= 0 && engineButton < controls.Count) controls[engineButton]?.SetActive(false);
        Invoke(nameof(PlayMusic), 2f);
        currentState = GameState.isGamePlay;
    }

    public void PlayMusic()
    {
        if (Read(StoreKeys.Sound) != 0 || bgMusic is null) return;
        bgMusic.clip = tempClip;
        bgMusic.Play();
        bgMusic.loop = true;
    }

    public void pauseGame()
    {
        // Resuming always sets isGamePlay, so a pause allowed here would let the player start the
        // level without toggleEngine.
        if (currentState == GameState.isWaitForStart) return;
        Ads.ShowInterstitial();
        Ads.ShowBannerTop();
        pauseDialogue?.SetActive(true);
        currentState = GameState.isPause;
        SetAll(controls, false);
        Gameplay?.SetActive(false);
        // Nearly stops game time without making it zero: one second of it would take 100,000 real
        // seconds, so the countdown practically stands still.
        Time.TimeScale = 1e-05f;
        Audio.ListenerVolume = 0f;
    }

    public void pauseElements(int action)
    {
        Ads.HideBanner();
        switch (action)
        {
            // 2 resumes, 1 restarts the level and 0 goes to scene 0.
            case 2:
                Ads.HideBanner();
                Time.TimeScale = 1f;
                currentState = GameState.isGamePlay;
                pauseDialogue?.SetActive(false);
                // The engine button stays hidden, since the engine is already running when play
                // resumes. It is recognised by its object name, so renaming it in the scene would
                // bring it back after a pause.
                foreach (var c in controls)
                    if (c is not null && c.Name != "Engine ON/OFF") c.SetActive(true);
                Gameplay?.SetActive(true);
                if (Read(StoreKeys.Sound) == 0) Audio.ListenerVolume = 1f;
                break;
            case 1:
                Ads.ShowInterstitial();
                LeaveTo(Runtime.Scenes.CurrentIndex);
                break;
            case 0:
                Ads.ShowInterstitial();
                LeaveTo(0);
                // Undoes the mute of pauseGame for scene 0; a restarted level sets the volume in
                // its own OnStart.
                if (Read(StoreKeys.Sound) == 0) Audio.ListenerVolume = 1f;
                break;
        }
    }

    /// <summary>The loading screen's routine: one step per frame until the new scene replaces this one.</summary>
    public IEnumerator showProgress()
    {
        loadingBG?.SetActive(true);
        pauseDialogue?.SetActive(false);
        levelClearDialogue?.SetActive(false);
        gameOverDialogue?.SetActive(false);
        while (true)
        {
            // Also fails while loadingProgress is null, so the routine then keeps waiting.
            if (loadingProgress is { IsDone: true })
            {
                counter = 100f;
                yield break;
            }
            // An estimate that slows down, not the real progress: 60 is reached after 120 frames,
            // 80 after about 400 more and 100 after about 2000 more. It then waits at 100 until
            // the load is done.
            if (counter < 60f) counter += 0.5f;
            else if (counter < 80f) counter += 0.05f;
            else if (counter < 100f) counter = MathF.Min(100f, counter + 0.01f);
            yield return null;
        }
    }

    /// <summary>Leaves the level: the loading state, the asynchronous load, and the loading screen.</summary>
    private void LeaveTo(int sceneIndex)
    {
        // Outside play and pause, the countdown tick and the back key do nothing, so neither
        // disturbs the load.
        currentState = GameState.isLoading;
        // Assigned before the routine starts, because showProgress polls it for completion.
        loadingProgress = Runtime.Scenes.LoadSceneAsync(sceneIndex);
        StartRoutine(showProgress());
    }

    private static void SetAll(List<GameObject?> objects, bool shown)
    {
        // Empty slots in the list are skipped.
        foreach (var o in objects) o?.SetActive(shown);
    }
}
