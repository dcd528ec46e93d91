using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Game.options;
using Ringroad.Vehicles;

namespace Ringroad.App.Settings;

/// <summary>
/// Joins the settings file to the running game: fills the game's options, driving preferences, volumes
/// and key bindings from it, and when the player commits a change, applies it and saves the file.
/// </summary>
public sealed class OptionsLink
{
    private readonly Runtime runtime;
    private readonly PlayerSettings settings;
    private readonly string path;
    private bool fileHadProblems;

    /// <summary>Display changes (window mode, size, vsync, frame cap) go to the window, when there is one.</summary>
    public Action<GameOptions>? ApplyDisplay;

    public OptionsLink(Runtime runtime, PlayerSettings settings, string path, bool fileHadProblems)
    {
        this.runtime = runtime;
        this.settings = settings;
        this.path = path;
        this.fileHadProblems = fileHadProblems;
        var o = GameOptions.Of(runtime);
        FromSettings(settings, o);
        runtime.Input.Actions.CopyFrom(settings.Controls);
        o.Committed = Commit;
        ApplyToRuntime(o);
    }

    public PlayerSettings Settings => settings;

    /// <summary>Applies the options, copies them and the bindings into the settings, and saves the file.</summary>
    public void Commit(GameOptions o)
    {
        ApplyToRuntime(o);
        ApplyDisplay?.Invoke(o);
        ToSettings(o, settings);
        settings.Controls.CopyFrom(runtime.Input.Actions);
        Save();
    }

    /// <summary>Saves the settings as they are now (the window's place on the way out, for one).</summary>
    public void Save()
    {
        var problem = GameSettingsFile.Save(path, settings, keepOldAside: fileHadProblems);
        if (problem is not null) runtime.Log.Warning(problem);
        else fileHadProblems = false;
    }

    private void ApplyToRuntime(GameOptions o)
    {
        var audio = runtime.Services.Get<AudioSystem>();
        if (audio is not null)
        {
            audio.MasterVolume = o.MasterVolume;
            audio.MusicVolume = o.MusicVolume;
            audio.EffectsVolume = o.EffectsVolume;
        }
        var prefs = DriverPreferences.Of(runtime);
        prefs.steeringSensitivity = o.SteeringSensitivity;
        prefs.deadZone = o.DeadZone;
        prefs.speedSensitiveSteering = o.SpeedSensitiveSteering;
        prefs.useMph = o.UseMph;
    }

    /// <summary>Volumes reach the mixer once it is attached (it comes after the settings are read).</summary>
    public void ApplyAudio() => ApplyToRuntime(GameOptions.Of(runtime));

    public static void FromSettings(PlayerSettings s, GameOptions o)
    {
        o.MasterVolume = s.MasterVolume; o.MusicVolume = s.MusicVolume; o.EffectsVolume = s.EffectsVolume;
        o.FullScreen = s.FullScreen; o.Width = s.WindowWidth; o.Height = s.WindowHeight;
        o.VSync = s.VSync; o.FrameRateCap = s.FrameRateCap; o.ShowFrameRate = s.ShowFrameRate;
        o.GraphicsPreset = s.GraphicsPreset; o.RenderScale = s.RenderScale; o.CustomGraphics = s.CustomGraphics; o.PauseOnFocusLoss = s.PauseOnFocusLoss;
        o.SteeringSensitivity = s.SteeringSensitivity; o.DeadZone = s.DeadZone;
        o.SpeedSensitiveSteering = s.SpeedSensitiveSteering; o.UseMph = s.Units == "mph";
    }

    public static void ToSettings(GameOptions o, PlayerSettings s)
    {
        s.MasterVolume = Math.Clamp(o.MasterVolume, 0f, 1f);
        s.MusicVolume = Math.Clamp(o.MusicVolume, 0f, 1f);
        s.EffectsVolume = Math.Clamp(o.EffectsVolume, 0f, 1f);
        s.FullScreen = o.FullScreen;
        s.WindowWidth = Math.Clamp(o.Width, 320, 7680);
        s.WindowHeight = Math.Clamp(o.Height, 240, 4320);
        s.VSync = o.VSync;
        s.FrameRateCap = Math.Clamp(o.FrameRateCap, 0, 360);
        s.ShowFrameRate = o.ShowFrameRate;
        s.GraphicsPreset = Array.IndexOf(SettingsReader.Presets, o.GraphicsPreset) >= 0 ? o.GraphicsPreset : "custom";
        s.CustomGraphics = o.CustomGraphics;
        s.RenderScale = Math.Clamp(o.RenderScale, PlayerSettings.MinRenderScale, 100);
        s.PauseOnFocusLoss = o.PauseOnFocusLoss;
        s.SteeringSensitivity = Math.Clamp(o.SteeringSensitivity, 0.5f, 2f);
        s.DeadZone = Math.Clamp(o.DeadZone, 0f, 0.5f);
        s.SpeedSensitiveSteering = o.SpeedSensitiveSteering;
        s.Units = o.UseMph ? "mph" : "kmh";
    }
}
