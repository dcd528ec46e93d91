using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Logging;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.App.Runs;

/// <summary>
/// Plays every menu and level scene with seeded random input (--fuzz SEED --frames N): presses of
/// shown buttons and GUI buttons, keys, clicks, drags, driving axes and focus changes. After each
/// frame it checks that no hook threw, that the level controller's and the state menu's states are
/// values of their enums, and that "Cash" moved only by the game's rules. Exit code 0 when every
/// frame held, else 1 with each fault listed (seed, scene, frame, what).
/// </summary>
internal sealed class InputFuzz
{
    /// <summary>A round ends (and a fresh start follows) after this many frames, or when the game quits.</summary>
    private const int FramesPerRound = 10_000;
    private const double FrameTime = 1.0 / 60.0;
    private const int MaxFaults = 20;

    private static readonly Key[] Keys = Enum.GetValues<Key>()[1..];
    private static readonly Key[] GameKeys = { Key.Escape, Key.F, Key.E, Key.C, Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space };
    private static readonly string[] Axes = { "GamepadLeftX", "GamepadLeftY", "GamepadRightX", "GamepadRightY", "GamepadTriggerLeft", "GamepadTriggerRight", "Tilt" };

    private readonly int seed;
    private readonly long framesPerScene;
    private readonly IProgressStore store;
    private readonly EngineLog log;
    private readonly SceneList scenes;
    private readonly TextWriter output;
    private readonly Random random;
    private readonly List<string> faults = new();
    private readonly List<Button> buttons = new();
    private readonly CashRules cash;
    private readonly HashSet<string> statesSeen = new();

    // Where the pointer goes during a drag, and until when the drag lasts.
    private Vector2 dragTo;
    private int dragFrames;

    public InputFuzz(int seed, long framesPerScene, IProgressStore store, EngineLog log, SceneList scenes, TextWriter output)
    {
        this.seed = seed;
        this.framesPerScene = framesPerScene;
        this.store = store;
        this.log = log;
        this.scenes = scenes;
        this.output = output;
        random = new Random(seed);
        cash = new CashRules(store);
    }

    public long FramesRun { get; private set; }
    public long Presses { get; private set; }

    public int Run()
    {
        var targets = HeadlessWorld.MenuAndLevelScenes(store, scenes);
        foreach (int scene in targets)
        {
            long before = FramesRun, pressesBefore = Presses;
            int round = 0;
            for (long done = 0; done < framesPerScene && faults.Count < MaxFaults; round++)
                done += PlayRound(scene, round, Math.Min(FramesPerRound, framesPerScene - done));
            output.WriteLine($"fuzz: scene {scene} \"{scenes[scene].Name}\": {FramesRun - before} frames in {round} rounds, {Presses - pressesBefore} button presses" +
                             (statesSeen.Count > 0 ? $"; states seen: {string.Join(", ", statesSeen.Order())}" : ""));
            statesSeen.Clear();
        }
        output.WriteLine($"fuzz: \"Cash\" changes checked: {cash.Purchases} purchases, {cash.Clears} level clears, {cash.GameOvers} game overs");
        output.WriteLine($"fuzz: seed {seed}, {FramesRun} frames, {Presses} button presses, {faults.Count} faults");
        foreach (var f in faults) output.WriteLine("fuzz fault: " + f);
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>One fresh start in the scene, with a random level and vehicle for level scenes. Returns the frames run.</summary>
    private long PlayRound(int scene, int round, long frames)
    {
        var runtime = HeadlessWorld.Create(store, log, scenes);
        if (scene != 0)
        {
            store.Write(StoreKeys.LevelLoad, 1 + round % 8);
            store.Write(StoreKeys.SelectedVehicle, random.Next(3));
        }
        runtime.Scenes.LoadScene(scene);
        int exceptions = runtime.HookExceptions;
        cash.Begin(runtime);
        dragFrames = 0;
        long n = 0;
        for (; n < frames && !runtime.QuitRequested && faults.Count < MaxFaults; n++)
        {
            Act(runtime);
            runtime.Step(FrameTime);
            FramesRun++;
            string where = $"seed {seed}, scene {scene} round {round} frame {n} (in \"{runtime.Scenes.CurrentName}\")";
            if (runtime.HookExceptions != exceptions)
            {
                exceptions = runtime.HookExceptions;
                faults.Add($"{where}: {LastException()}");
            }
            if (StateProblem(runtime) is { } state) faults.Add($"{where}: {state}");
            else NoteState(runtime);
            if (cash.Check(runtime) is { } money) faults.Add($"{where}: {money}");
        }
        return Math.Max(1, n);
    }

    private string LastException()
    {
        var lines = log.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
            if (lines[i].Contains("Exception", StringComparison.Ordinal)) return lines[i];
        return "an exception was logged";
    }

    private void NoteState(Runtime runtime)
    {
        // Once per kind of state: the names are interned by the enum, so this allocates only when new.
        if (GameControllerScript.Instance is { IsDestroyed: false } c) statesSeen.Add(c.currentState.ToString());
        if (runtime.Objects.FindComponent<MainMenuScript>() is { } menu) statesSeen.Add(menu.currentState.ToString());
    }

    private static string? StateProblem(Runtime runtime)
    {
        var controller = GameControllerScript.Instance;
        if (controller is { IsDestroyed: false } && !Enum.IsDefined(controller.currentState))
            return $"the level controller's currentState is {(int)controller.currentState}, not a GameState";
        var menu = runtime.Objects.FindComponent<MainMenuScript>();
        if (menu is not null && !Enum.IsDefined(menu.currentState))
            return $"the menu's currentState is {(int)menu.currentState}, not a MainMenuState";
        return null;
    }

    /// <summary>One frame's worth of random player input, given before the frame runs.</summary>
    private void Act(Runtime runtime)
    {
        var input = runtime.Input;
        if (dragFrames > 0)
        {
            dragFrames--;
            input.SetPointer(Vector2.Lerp(input.PointerPosition, dragTo, 0.3f));
        }
        int roll = random.Next(100);
        if (roll < 8) PressButton(runtime);
        else if (roll < 10) PressGuiButton(runtime);
        else if (roll < 20) input.Tap(random.Next(3) == 0 ? Keys[random.Next(Keys.Length)] : GameKeys[random.Next(GameKeys.Length)]);
        else if (roll < 25) input.Hold(GameKeys[random.Next(GameKeys.Length)], runtime.Time.RealTime + random.NextDouble() * 2);
        else if (roll < 30)
        {
            input.SetPointer(RandomPoint());
            input.Tap(random.Next(6) == 0 ? Key.MouseRight : Key.MouseLeft);
        }
        else if (roll < 32 && dragFrames == 0)
        {
            input.SetPointer(RandomPoint());
            dragTo = RandomPoint();
            dragFrames = 10 + random.Next(40);
            input.Hold(Key.MouseLeft, runtime.Time.RealTime + dragFrames * FrameTime);
        }
        else if (roll < 42) input.SetAxis(Axes[random.Next(Axes.Length)], (float)(random.NextDouble() * 2 - 1));
        else if (roll < 43) input.SetScriptFocus(random.Next(2) == 0);
        else if (roll < 44 && GameControllerScript.Instance is { IsDestroyed: false } c)
        {
            // Random input rarely outlasts a countdown: now and then the clock runs short, so the
            // time-out and its game over (with "Cash" := "Score") happen under fuzzing too.
            c.presentLevelTimer = MathF.Min(c.presentLevelTimer, 3f);
        }
    }

    private Vector2 RandomPoint() => new(random.Next(-20, 1300), random.Next(-20, 740));

    private void PressButton(Runtime runtime)
    {
        buttons.Clear();
        runtime.Objects.FindComponents(buttons);
        int count = 0;
        foreach (var b in buttons) if (b.GameObject.ActiveInHierarchy && b.CanPress) count++;
        if (count == 0) return;
        int pick = random.Next(count);
        foreach (var b in buttons)
        {
            if (!b.GameObject.ActiveInHierarchy || !b.CanPress || pick-- != 0) continue;
            b.Press();
            Presses++;
            return;
        }
    }

    private void PressGuiButton(Runtime runtime)
    {
        if (runtime.Ui is not UiSystem ui) return;
        var labels = ui.Gui.DrawnLabels;
        if (labels.Count == 0) return;
        if (ui.Gui.Press(labels[random.Next(labels.Count)]) is null) Presses++;
    }
}
