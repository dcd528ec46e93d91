/*
 * Builds a playable level without asset files, so that tests can drive the game controller through
 * a GameHarness at 60 frames a second. The constructor only registers two scene builders; Start
 * loads scene 1, and IntoPlay then walks the controller from the objective screen into play.
 * Values the level should see when it starts, such as mode and cash, are written to H.Store
 * between construction and Start. Disposing the fixture disposes the harness.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;
using Ringroad.Game.guidance;
using Ringroad.Game.levelplay;
using Ringroad.Vehicles;

namespace Ringroad.Game.Tests.levelplay;

/// <summary>
/// A small level scene built in code: the controller with its dialogues, texts, controls and music
/// source, a spawn point, one vehicle template with lamps and follow points, shadows, a marker and the camera.
/// Scene 0 is a menu placeholder, scene 1 the level.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly GameHarness H;
    /// <summary>
    /// The clips are static, so fixtures share the same instances, and a test can compare a
    /// source's clip by reference.
    /// </summary>
    public static readonly AudioClip Instructions = Clip("instructions", 2f);
    public static readonly AudioClip LevelMusic = Clip("level_music", 30f);
    public static readonly AudioClip Win = Clip("win_jingle", 3f);
    public static readonly AudioClip Lose = Clip("lose_jingle", 2.5f);

    public LevelFixture(int timer = 60, bool trailer = true)
    {
        var scenes = new SceneList();
        scenes.Add("Menu", () => new[] { new GameObject("MenuRoot") });
        // The lambda captures timer and trailer, so each level built by this fixture gets the same
        // settings.
        scenes.Add("Level Three", () => BuildLevel(timer, trailer));
        H = new GameHarness(scenes, 1.0 / 60.0, typeof(GameControllerScript).Assembly);
    }

    /// <summary>
    /// Reads the static instance on each call, so it is usable only once a level with a controller
    /// has been loaded; the null-forgiving operator checks nothing at run time.
    /// </summary>
    public GameControllerScript C => GameControllerScript.Instance!;

    /// <summary>
    /// Makes silence of the wanted length: the array holds seconds times 8000 samples, so 2 s gives
    /// 16000. The cast drops any fraction of a sample.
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

    private static IReadOnlyList<GameObject> BuildLevel(int timer, bool trailer)
    {
        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        var controller = new GameObject("GameController") { Tag = "GameController" };
        var c = controller.AddComponent<GameControllerScript>();
        // Eight equal entries give the same time limit whichever of those indexes the controller
        // reads.
        c.gameTimer = Enumerable.Repeat(timer, 8).ToList();
        c.isTrailer = trailer;
        // The objective is the one dialogue left active, since the level opens on it; the others
        // start hidden.
        c.objectiveElements = new() { Child(ui, "Objective") };
        c.controlDialogue = Child(ui, "ControlDialogue", false);
        c.pauseDialogue = Child(ui, "PauseDialogue", false);
        c.levelClearDialogue = Child(ui, "LevelClearDialogue", false);
        c.gameOverDialogue = Child(ui, "GameOverDialogue", false);
        c.loadingBG = Child(ui, "Loading", false);
        c.winningText = Child(ui, "WinningText", false);
        c.Gameplay = Child(ui, "Gameplay", false);
        c.controls = new() { Child(ui, "Left", false), Child(ui, "Engine ON/OFF", false), Child(ui, "Right", false) };
        // Zero-based place of "Engine ON/OFF" in the list above; reordering the controls means
        // changing this too.
        c.engineButton = 1;
        // The stars are children of the level-clear dialogue, so that object must exist first, and
        // a star is visible only while the dialogue is active as well.
        c.stars = new() { Child(c.levelClearDialogue, "Star1", false), Child(c.levelClearDialogue, "Star2", false), Child(c.levelClearDialogue, "Star3", false) };
        c.gameTime = Child(c.Gameplay, "Time").AddComponent<Text>();
        c.gameScoreDisplay = Child(c.Gameplay, "Score").AddComponent<Text>();
        c.levelClearTime = Child(c.levelClearDialogue, "ClearTime").AddComponent<Text>();
        c.bgMusic = controller.AddComponent<AudioSource>();
        c.bgMusic.playOnAwake = false;
        c.bgMusic.clip = LevelMusic;
        c.instructions = Instructions;
        c.winningSound = Win;
        c.gameoversound = Lose;

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<CarCamera>().Enabled = false;
        c.cameraObj = camera;

        var shadow = new GameObject("TruckShadow") { Tag = "truckShadow" };
        shadow.AddComponent<FollowScript>();
        c.shadow = shadow;
        var trailerShadow = new GameObject("TrailerShadow") { Tag = "trailerShadow" };
        trailerShadow.AddComponent<FollowScript>();
        c.trailerShadow = trailerShadow;
        var projector = new GameObject("PlayerProjector");
        projector.AddComponent<ProjectorScript>();
        c.playerProjector = projector;

        var start = new GameObject("Start") { Tag = "Instantiation_Point" };
        // PenaltyTests repeats this position in its Spawn constant and places walls relative to
        // it, so the two must change together.
        start.Transform.LocalPosition = new System.Numerics.Vector3(10, 1, 20);
        start.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);

        var templates = new GameObject("Templates");
        // An inactive parent keeps the truck out of the running scene although the truck's own
        // active flag stays true.
        templates.SetActive(false);
        var truck = Child(templates, "Truck") ;
        truck.Tag = "Player";
        var lights = truck.AddComponent<LightController>();
        lights.leftInd = Child(truck, "Indicator_L", false);
        lights.rightInd = Child(truck, "Indicator_R", false);
        lights.frontLights = Child(truck, "HeadLights", false);
        lights.hornClip = Clip("horn", 0.8f);
        lights.windShieldClip = Clip("wiper", 0.7f);
        lights.indicatorClip = Clip("tick", 0.08f);
        lights.lightsOnClip = Clip("switch", 0.1f);
        lights.parkClip = Clip("park", 1f);
        lights.reverseClip = Clip("reverse", 1f);
        lights.brakeClip = Clip("brake", 0.6f);
        // Distinct names let a test read the playing order; the lengths run from 1.5 s to 1.9 s.
        lights.radioChatterClips = Enumerable.Range(0, 5).Select(i => (AudioClip?)Clip("radio_chatter_" + i, 1.5f + i * 0.1f)).ToList();
        var chassis = Child(truck, "Chassis");
        Child(chassis, "ShadowFollowPoint").Transform.LocalPosition = new System.Numerics.Vector3(0, 0.1f, 0);
        var cargo = Child(truck, "Cargo_Box");
        Child(cargo, "TrailerShadowPoint").Transform.LocalPosition = new System.Numerics.Vector3(0, 0.1f, -8);
        // The same template fills all three places, so the vehicle does not depend on which of
        // them is picked.
        c.truckArray = new() { truck, truck, truck };

        // Only root objects are returned; the children are reached through their parents'
        // transforms.
        return new[] { ui, controller, camera, shadow, trailerShadow, projector, start, templates };
    }

    /// <summary>Loads the level (scene 1) and runs its first frame.</summary>
    public LevelFixture Start()
    {
        H.LoadScene(1);
        H.Frames(1);
        return this;
    }

    /// <summary>From the objective screen through control selection and the engine start into play.</summary>
    public LevelFixture IntoPlay(int controls = 0)
    {
        // The order follows the game's own screens: leave the objective, choose the controls, then
        // start the engine. No frame is run here, so a test that needs one must step the harness
        // itself.
        C.skipCutScene();
        C.selectControls(controls);
        C.toggleEngine();
        return this;
    }

    /// <summary>
    /// Tests the whole parent chain, so an active object inside a hidden dialogue counts as not
    /// shown.
    /// </summary>
    public bool Shown(string name) => H.Object(name).ActiveInHierarchy;

    public void Dispose() => H.Dispose();
}
