using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.options;

/// <summary>
/// The options screen over the menus and the pause dialogue: volumes, window and graphics, driving
/// feel, units, and the controls screen. Built in code on its own canvas above everything else, hidden
/// until <see cref="Open"/>. A change applies at once and is saved when the player lets go (sliders) or
/// presses (buttons). Back (the button or the back key) closes it and shows what was below.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public int sortOrder = 60;

    private static readonly (int W, int H)[] Resolutions = { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440) };
    private static readonly int[] Caps = { 0, 30, 60, 120, 144 };
    private static readonly string[] Presets = { "low", "medium", "high", "custom" };
    private static readonly int[] RenderScales = { 50, 67, 75, 100 };

    private GameObject? screen;
    private ControlsScreen? controls;
    private Slider? master, music, effects, sensitivity, deadZone;
    private Text? masterText, musicText, effectsText, sensitivityText, deadZoneText;
    private Button? window, resolution, vsync, cap, preset, renderScale, showFps, focusPause, speedSteer, units;
    private bool dirty, refreshing;
    private float baseFogStart, baseFogEnd;
    private GraphicsLevel? appliedLevel;
    private bool sceneGrew;
    private readonly Dictionary<Ringroad.Engine.Rendering.ParticleSystem, int> baseParticles = new();

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The controls screen is waiting for a key or an axis: every key is for it.</summary>
    public bool IsBindingKey => controls is { IsOpen: true, IsListening: true };

    /// <summary>The live instance in the scene (there is one per scene that offers options).</summary>
    public static OptionsScreen? Current { get; private set; }

    protected override void OnCreate()
    {
        Current = this;
        var root = UiBuilder.Canvas("Screen", sortOrder);
        UiBuilder.Overlay(root.Transform);
        var panel = UiBuilder.Panel(root.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 690f), OptionsRows.Opaque).Transform;
        UiBuilder.Label(panel, "Title", "Options", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(600f, 64f), UiStyle.HeadingSize, TextAnchor.MiddleCenter).font = Font.Bold;

        var left = OptionsRows.Column(panel, "Display", "Sound and display", -285f);
        master = OptionsRows.Slider(left, "MasterVolume", "Master volume", 0, out masterText);
        music = OptionsRows.Slider(left, "MusicVolume", "Music volume", 1, out musicText);
        effects = OptionsRows.Slider(left, "EffectsVolume", "Effects volume", 2, out effectsText);
        window = OptionsRows.Choice(left, "WindowMode", "Window mode", 3);
        resolution = OptionsRows.Choice(left, "Resolution", "Resolution", 4);
        vsync = OptionsRows.Choice(left, "VSync", "Vertical sync", 5);
        cap = OptionsRows.Choice(left, "FrameCap", "Frame-rate cap", 6);
        preset = OptionsRows.Choice(left, "Graphics", "Graphics", 7);
        renderScale = OptionsRows.Choice(left, "RenderScale", "Render scale", 8);

        var right = OptionsRows.Column(panel, "Play", "Play", 285f);
        showFps = OptionsRows.Choice(right, "ShowFrameRate", "Show frame rate", 0);
        focusPause = OptionsRows.Choice(right, "PauseOnFocusLoss", "Pause when in the background", 1);
        sensitivity = OptionsRows.Slider(right, "SteeringSensitivity", "Steering sensitivity", 2, out sensitivityText);
        deadZone = OptionsRows.Slider(right, "DeadZone", "Stick dead zone", 3, out deadZoneText);
        speedSteer = OptionsRows.Choice(right, "SpeedSteering", "Speed-sensitive steering", 4);
        units = OptionsRows.Choice(right, "Units", "Speed unit", 5);
        var keys = UiBuilder.Button(right, "Controls", "Controls", new Vector2(0.5f, 0f), new Vector2(0f, 48f + 6.3f * OptionsRows.RowHeight), new Vector2(OptionsRows.RowWidth, 56f));
        keys.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        keys.Clicked += OpenControls;

        var back = UiBuilder.Button(panel, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(260f, 60f));
        back.Clicked += Close;

        master.ValueChanged += _ => Changed();
        music.ValueChanged += _ => Changed();
        effects.ValueChanged += _ => Changed();
        sensitivity.ValueChanged += _ => Changed();
        deadZone.ValueChanged += _ => Changed();
        window.Clicked += () => { var o = Options; o.FullScreen = !o.FullScreen; Changed(); };
        resolution.Clicked += NextResolution;
        vsync.Clicked += () => { var o = Options; o.VSync = !o.VSync; Changed(); };
        cap.Clicked += () => { var o = Options; o.FrameRateCap = Caps[(Array.IndexOf(Caps, o.FrameRateCap) + 1) % Caps.Length]; Changed(); };
        preset.Clicked += NextPreset;
        renderScale.Clicked += () => { var o = Options; o.RenderScale = RenderScales[(Array.IndexOf(RenderScales, o.RenderScale) + 1) % RenderScales.Length]; Changed(); };
        showFps.Clicked += () => { var o = Options; o.ShowFrameRate = !o.ShowFrameRate; Changed(); };
        focusPause.Clicked += () => { var o = Options; o.PauseOnFocusLoss = !o.PauseOnFocusLoss; Changed(); };
        speedSteer.Clicked += () => { var o = Options; o.SpeedSensitiveSteering = !o.SpeedSensitiveSteering; Changed(); };
        units.Clicked += () => { var o = Options; o.UseMph = !o.UseMph; Changed(); };

        Runtime.AddTree(root, Transform);
        screen = root;
        controls = ControlsScreen.Build(Runtime, Transform, sortOrder + 1, this);
        screen.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        // The scene's look is set when it starts: take it as made, then scale it whenever the preset changes.
        var level = GraphicsPreset.Of(Options.GraphicsPreset, Options.CustomGraphics);
        if (appliedLevel is null)
        {
            baseFogStart = Runtime.RenderSettings.FogStart;
            baseFogEnd = Runtime.RenderSettings.FogEnd;
        }
        if (appliedLevel != level || sceneGrew)
        {
            appliedLevel = level;
            sceneGrew = false;
            GraphicsPreset.Apply(Runtime, level, baseFogStart, baseFogEnd, baseParticles);
        }
        // Given back after the frame's hooks ran, so the back key that closed the screen does not also act below.
        if (!IsOpen && Runtime.Input.BackCaptured) Runtime.Input.BackCaptured = false;
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
        Runtime.Input.BackCaptured = false;
    }

    private GameOptions Options => GameOptions.Of(Runtime);

    /// <summary>Props, puddles or effects were added to the scene (a level built when chosen): the preset is put on them at the end of the frame.</summary>
    public void SceneGrew() => sceneGrew = true;

    /// <summary>Shows the screen with the options as they are now (bound to the settings panels' and the pause dialogue's Options buttons).</summary>
    public void Open()
    {
        if (screen is null) return;
        // F11 may have changed the window since the options were last shown.
        if (Options.WindowIsFullScreen is { } full) Options.FullScreen = full();
        screen.SetActive(true);
        Runtime.Input.BackCaptured = true;
        Refresh();
    }

    public void Close()
    {
        Commit();
        controls?.Close();
        screen?.SetActive(false);
    }

    private void OpenControls() => controls?.Open();

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        if (controls is { IsOpen: true } || controls?.ClosedFrame == Runtime.Time.FrameCount) return;
        if (Runtime.Input.RawBackPressed) { Close(); return; }
        // A slider being dragged is saved once it is let go.
        if (dirty && !Runtime.Input.GetKey(Key.MouseLeft)) Commit();
    }

    private void Changed()
    {
        if (refreshing) return;
        var o = Options;
        if (master is not null) o.MasterVolume = master.value;
        if (music is not null) o.MusicVolume = music.value;
        if (effects is not null) o.EffectsVolume = effects.value;
        if (sensitivity is not null) o.SteeringSensitivity = 0.5f + sensitivity.value * 1.5f;
        if (deadZone is not null) o.DeadZone = deadZone.value * 0.5f;
        // Volumes follow the slider while it moves; the rest waits for the commit.
        if (Runtime.Services.Get<AudioSystem>() is { } audio)
        {
            audio.MasterVolume = o.MasterVolume;
            audio.MusicVolume = o.MusicVolume;
            audio.EffectsVolume = o.EffectsVolume;
        }
        dirty = true;
        Refresh();
    }

    private void Commit()
    {
        if (!dirty) return;
        dirty = false;
        Options.Commit();
    }

    private void NextResolution()
    {
        var o = Options;
        int at = -1;
        for (int i = 0; i < Resolutions.Length; i++) if (Resolutions[i] == (o.Width, o.Height)) at = i;
        (o.Width, o.Height) = Resolutions[(at + 1) % Resolutions.Length];
        o.FullScreen = false;
        Changed();
    }

    private void NextPreset()
    {
        var o = Options;
        // Custom holds the values the player wrote in the settings file.
        o.GraphicsPreset = Presets[(Array.IndexOf(Presets, o.GraphicsPreset) + 1) % Presets.Length];
        Changed();
    }

    private void Refresh()
    {
        var o = Options;
        refreshing = true;
        Set(master, masterText, o.MasterVolume, Percent(o.MasterVolume));
        Set(music, musicText, o.MusicVolume, Percent(o.MusicVolume));
        Set(effects, effectsText, o.EffectsVolume, Percent(o.EffectsVolume));
        Set(sensitivity, sensitivityText, (o.SteeringSensitivity - 0.5f) / 1.5f, o.SteeringSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x");
        Set(deadZone, deadZoneText, o.DeadZone / 0.5f, Percent(o.DeadZone));
        Show(window, o.FullScreen ? "Full screen" : "Windowed");
        Show(resolution, $"{o.Width} x {o.Height}");
        Show(vsync, o.VSync ? "On" : "Off");
        Show(cap, o.FrameRateCap == 0 ? "Display" : o.FrameRateCap.ToString(CultureInfo.InvariantCulture));
        Show(preset, char.ToUpperInvariant(o.GraphicsPreset[0]) + o.GraphicsPreset[1..]);
        Show(renderScale, o.RenderScale.ToString(CultureInfo.InvariantCulture) + "%");
        Show(showFps, o.ShowFrameRate ? "On" : "Off");
        Show(focusPause, o.PauseOnFocusLoss ? "On" : "Off");
        Show(speedSteer, o.SpeedSensitiveSteering ? "On" : "Off");
        Show(units, o.UseMph ? "mph" : "km/h");
        refreshing = false;
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void Set(Slider? slider, Text? text, float value, string shown)
    {
        slider?.SetValueWithoutNotify(value);
        if (text is not null) text.text = shown;
    }

    private static void Show(Button? b, string value)
    {
        if (b?.Label is { } label) label.text = value;
    }
}
