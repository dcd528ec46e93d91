using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

/// <summary>The handler buttons and sliders call in these tests: it records every call.</summary>
public sealed class UiProbe : Behaviour
{
    public List<string> Calls = new();

    public void Play() => Calls.Add("Play");
    public void Choose(int level) => Calls.Add("Choose " + level);
    public void Boom() => throw new InvalidOperationException("no fuel");
    public void Volume() => Calls.Add("Volume");
}

/// <summary>A headless runtime with the UI attached to a screen of a chosen size, and a scene built in code or from JSON.</summary>
internal sealed class UiFixture
{
    public const double Dt = 1.0 / 60.0;

    public readonly Runtime Runtime = new(new MemoryProgressStore());
    public readonly FixedScreen Screen = new();
    public readonly UiSystem Ui;
    private readonly StringWriter scriptOutput = new();
    private readonly ScriptRunner scripts;

    private UiFixture(Func<IReadOnlyList<GameObject>> build)
    {
        Ui = UiSystem.Attach(Runtime, Screen, windowed: false);
        Runtime.Scenes.Scenes = new SceneList(new[] { new SceneEntry("Test", build) });
        Runtime.Scenes.LoadScene(0);
        scripts = new ScriptRunner(Runtime, () => Runtime.Step(Dt), Dt, scriptOutput);
        GuiScriptCommands.Register(scripts);
        Frames(1);
    }

    public static UiFixture With(Func<IReadOnlyList<GameObject>> build) => new(build);

    public static UiFixture FromJson(string json) => new(() =>
        new SceneLoader(Types, new Assets.AssetRegistry(), Path.GetTempPath()).LoadSceneFromJson(json, "ui-test.json"));

    public static ComponentTypes Types { get; } = ComponentTypes.CreateDefault(typeof(UiFixture).Assembly);

    public UiProbe Probe => Runtime.Objects.FindComponent<UiProbe>()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Dt);
    }

    /// <summary>Presses and lets go of the left mouse button at <paramref name="down"/> and <paramref name="up"/> (window pixels).</summary>
    public void Click(Vector2 down, Vector2? up = null)
    {
        Runtime.Input.SetPointer(down);
        Runtime.Input.Tap(Key.MouseLeft);
        Frames(1);
        Runtime.Input.SetPointer(up ?? down);
        Frames(1);
    }

    public void Click(GameObject obj) => Click(obj.GetComponent<UiRect>()!.ScreenRect.Center);

    /// <summary>Runs script lines; null when they all held, else the runner's report.</summary>
    public string? Run(params string[] lines)
    {
        scriptOutput.GetStringBuilder().Clear();
        return scripts.Run(lines, "test") == 0 ? null : scriptOutput.ToString().Trim();
    }

    /// <summary>The menu most tests use: a Play button with a probe, and a hidden dialogue whose overlay covers the whole window.</summary>
    public static IReadOnlyList<GameObject> Menu()
    {
        var controller = new GameObject("GameController");
        var probe = controller.AddComponent<UiProbe>();
        var canvas = UiBuilder.Canvas();
        var play = UiBuilder.Button(canvas.Transform, "Play", "Play", new Vector2(0.5f), Vector2.Zero, new Vector2(240, 64));
        play.onClick.Add(new UiEvent(probe, nameof(UiProbe.Play)));
        var dialogue = new GameObject("Dialogue");
        dialogue.Transform.SetParent(canvas.Transform, false);
        UiBuilder.Overlay(dialogue.Transform);
        var ok = UiBuilder.Button(dialogue.Transform, "Ok", "OK", new Vector2(0.5f), new Vector2(0, 200), new Vector2(200, 60));
        ok.onClick.Add(new UiEvent(probe, nameof(UiProbe.Choose), 7));
        dialogue.SetActive(false);
        return new[] { controller, canvas };
    }
}
