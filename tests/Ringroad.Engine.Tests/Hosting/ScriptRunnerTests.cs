/*
 * Runs small text scripts through GameHarness.Run and checks its answer: null when the script went
 * through, otherwise a text that names the line and what was found. Harness() builds two scenes
 * that give the commands something to reach: Counter has values to read and methods to call,
 * TestButton takes presses, and one object starts hidden. The long script is a single chain, so a
 * line may depend on frames, presses or stored values from the lines before it. The other tests
 * cover failing lines, malformed lines, a held key and a component that throws.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    /// <summary>
    /// Scripts compare this by name and by number, so the order matters: Driving has to stay 1 for
    /// both phase lines of the long script to hold.
    /// </summary>
    public enum Phase { Waiting, Driving, Done }

    private sealed class Counter : Behaviour
    {
        public int frames;
        public float speed = 2.5f;
        public Phase phase;
        public string label = "ring 1";
        public bool engineOn;
        /// <summary>
        /// Starts at -1, so that a 3 found here can only have come from the script's call.
        /// </summary>
        public int lastArg = -1;
        public int backPresses;
        public void Start(int code) => lastArg = code;
        /// <summary>
        /// Flips the flag, so a single call leaves engineOn true, and logs the text that expect-log
        /// looks for.
        /// </summary>
        public void ToggleEngine() { engineOn = !engineOn; Runtime.Log.Info("enginestart"); }
        protected override void OnFrame()
        {
            frames++;
            if (Runtime.Input.BackPressed) backPresses++;
            // A script that has run 12 frames finds Driving here, one that has run 3 still finds
            // Waiting.
            if (frames == 10) phase = Phase.Driving;
        }
    }

    private sealed class TestButton : Behaviour, IPressable
    {
        public int presses;
        public bool interactable = true;
        public bool CanPress => interactable;
        public void Press() => presses++;
    }

    private static GameHarness Harness()
    {
        var scenes = new SceneList();
        // A scene is given as a function that builds its objects and returns the roots; Resume and
        // Hidden are not returned, they come along through their parents.
        scenes.Add("Menu", () =>
        {
            var controller = new GameObject("GameController") { Tag = "GameController" };
            controller.AddComponent<Counter>();
            var ui = new GameObject("UI");
            var pause = new GameObject("PauseDialogue");
            pause.Transform.SetParent(ui.Transform, false);
            var resume = new GameObject("Resume");
            resume.AddComponent<TestButton>();
            resume.Transform.SetParent(pause.Transform, false);
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<TestButton>();
            // Inactive but still in the tree: a command has to find it by name and then report it
            // as not shown, not as missing.
            hidden.SetActive(false);
            hidden.Transform.SetParent(ui.Transform, false);
            var truck = new GameObject("Truck") { Tag = "Player" };
            truck.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 30);
            return new[] { controller, ui, truck };
        });
        scenes.Add("Level One", () => new[] { new GameObject("Road") });
        return new GameHarness(scenes);
    }

    [Fact]
    public void ScriptDrivesScenesFramesStoreAndExpectations()
    {
        using var h = Harness();
        // The frame count runs 12, then 2 more, then 60 for the one-second wait, which makes 74;
        // the commands in between advance no frame. Escape counts in just one of the two frames
        // after it. A '#' straight before a name marks a component, one followed by a space starts
        // a comment. Both presses land on the same Resume, once by its full path and once by a
        // path that begins below the root, hence presses = 2.
        var failure = h.Run(
            "# a comment line",
            "store set \"Vehicle 1\" 1     # a trailing comment",
            "store set Cash 600",
            "scene 0",
            "frames 12",
            "expect #Counter.frames = 12",
            "expect GameController#Counter.phase = Driving",
            "expect GameController#Counter.phase = 1",
            "expect tag:GameController#Counter.speed > 2.4",
            "expect tag:Player#Transform.position.z >= 30",
            "expect Truck#Transform.Position.Y != 3",
            "expect #Counter.label = \"ring 1\"",
            "expect-active UI/PauseDialogue/Resume true",
            "expect-active Hidden false",
            "press UI/PauseDialogue/Resume",
            "press PauseDialogue/Resume",
            "expect Resume#TestButton.presses = 2",
            "call #Counter.ToggleEngine",
            "call GameController#Counter.Start 3",
            "expect #Counter.lastArg = 3",
            "expect #Counter.engineOn = true",
            "expect-log \"enginestart\"",
            "key Escape",
            "frames 2",
            "expect #Counter.backPresses = 1",
            "wait 1",
            "expect #Counter.frames = 74",
            "store expect \"Vehicle 1\" 1",
            "store expect Cash 600",
            "store absent LevelLoad",
            "scene \"Level One\"",
            "expect-active Road true");
        Assert.Null(failure);
    }

    [Theory]
    [InlineData("expect #Counter.frames = 5", "expected = 5, found 3")]
    [InlineData("expect #Counter.phase = Done", "expected = Done, found Waiting")]
    [InlineData("expect #Counter.nothing = 1", "Counter has no member \"nothing\"")]
    [InlineData("expect Nobody#Counter.frames = 1", "no object \"Nobody\"")]
    [InlineData("expect-active Hidden true", "expected shown, found hidden")]
    [InlineData("press Hidden", "is not shown")]
    [InlineData("press Truck", "is not a button")]
    [InlineData("store expect Cash 1", "found it absent")]
    [InlineData("expect-log \"never\"", "no line \"never\" was logged")]
    [InlineData("call #Counter.Missing", "no public method Missing")]
    [InlineData("scene 9", "there is no scene 9")]
    public void FailedLineIsReportedWithItsNumberAndWhatWasFound(string line, string found)
    {
        using var h = Harness();
        // The tested line comes third, hence test:3 in the report, and by then Counter has seen 3
        // frames and is still Waiting.
        var failure = h.Run("scene 0", "frames 3", line);
        Assert.NotNull(failure);
        Assert.Contains("test:3: " + line.Trim(), failure);
        Assert.Contains(found, failure);
    }

    [Theory]
    [InlineData("fly 3", "unknown command \"fly\"")]
    [InlineData("frames", "usage: frames N")]
    [InlineData("frames abc", "frames expects a whole number")]
    [InlineData("store set \"Cash 5", "a quote is not closed")]
    [InlineData("key Nope", "unknown key \"Nope\"")]
    public void MalformedLinesStopTheScriptBeforeAnythingRuns(string line, string message)
    {
        using var h = Harness();
        var failure = h.Run("store set Cash 5", line);
        Assert.Contains(message, failure);
        // With a bad number or key name only the message is checked; with the other lines the
        // first command must not have run, so Cash is still absent.
        if (!line.StartsWith("frames abc") && !line.StartsWith("key"))
            Assert.False(h.Store.Exists("Cash")); // checked before the first line ran
    }

    [Fact]
    public void HoldKeepsAKeyDownForItsTime()
    {
        using var h = Harness();
        h.LoadScene(0);
        Assert.Null(h.Run("hold Space 0.5", "frames 1"));
        Assert.True(h.Runtime.Input.GetKeyDown(Key.Space));
        // At 60 frames a second, 1 + 20 frames are 0.35 s, within the 0.5 s hold; the 15 after
        // that make 36 frames or 0.6 s, past its end. GetKeyDown holds in the first frame only.
        h.Frames(20);
        Assert.True(h.Runtime.Input.GetKey(Key.Space));
        Assert.False(h.Runtime.Input.GetKeyDown(Key.Space));
        h.Frames(15);
        Assert.False(h.Runtime.Input.GetKey(Key.Space));
    }

    [Fact]
    public void ExceptionsLoggedDuringAScriptFailIt()
    {
        var scenes = new SceneList();
        scenes.Add("Bad", () =>
        {
            var o = new GameObject("Bad");
            o.AddComponent<Thrower>();
            return new[] { o };
        });
        using var h = new GameHarness(scenes);
        // The script states no expectation that could fail, so the logged exceptions alone have to
        // turn the result into a failure.
        var failure = h.Run("scene 0", "frames 2");
        Assert.Contains("exception(s) were logged", failure);
        Assert.Contains("Bad#Thrower.OnFrame", failure);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken");
    }
}
