using Ringroad.Engine.Core;

namespace Ringroad.Game.options;

/// <summary>
/// The player's comforts on top of the menus' "Sound" and "Music" switches: volumes, display, driving
/// feel and units. The executable fills them from the settings file and, on <see cref="Commit"/>,
/// applies them at once and saves the file. The key bindings live in the runtime's action map.
/// </summary>
public sealed class GameOptions
{
    public float MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f;
    public bool FullScreen;
    public int Width = 1280, Height = 720;
    public bool VSync = true;
    /// <summary>0 follows the display.</summary>
    public int FrameRateCap;
    public bool ShowFrameRate;
    /// <summary>"low", "medium", "high" or "custom".</summary>
    public string GraphicsPreset = "high";
    /// <summary>What "custom" sets, from the settings file.</summary>
    public GraphicsLevel CustomGraphics = options.GraphicsPreset.High;
    /// <summary>Per cent of the window's width and height the 3-D view is drawn at, then stretched (the interface stays sharp).</summary>
    public int RenderScale = 100;
    public bool PauseOnFocusLoss = true;
    public float SteeringSensitivity = 1f;
    public float DeadZone;
    public bool SpeedSensitiveSteering;
    public bool UseMph;

    /// <summary>Applies and saves; set by the executable (headless runs and tests only apply what the runtime holds).</summary>
    public Action<GameOptions>? Committed;

    public void Commit() => Committed?.Invoke(this);

    /// <summary>Whether the window is in full screen now (F11 may have changed it); null when there is no window.</summary>
    public Func<bool>? WindowIsFullScreen;

    public static GameOptions Of(Runtime runtime)
    {
        var o = runtime.Services.Get<GameOptions>();
        if (o is null)
        {
            o = new GameOptions();
            runtime.Services.Set(o);
        }
        return o;
    }
}
