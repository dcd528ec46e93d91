using Ringroad.Engine.Input;
using Ringroad.Game.options;

namespace Ringroad.App.Settings;

/// <summary>What the settings file holds; every value starts at its default.</summary>
public sealed class PlayerSettings
{
    /// <summary>"career" (the state-based menu, one scene per level) or "classic" (the panel menu, one level scene).</summary>
    public string Menu = "career";
    public bool Ads = true;
    public bool Notifications = true;

    /// <summary>The app's identifier in the store: the rating page and the share link end with it.</summary>
    public string BundleId = "com.ringroad.game";
    /// <summary>The complete address the career menu's developer button opens.</summary>
    public string DeveloperAccountId = "https://play.google.com/store/apps/developer?id=Ringroad+Games";
    /// <summary>The ad network's game identifier: seven decimal digits.</summary>
    public string AdNetworkGameId = "1000001";

    public string StorePagePrefix = "https://play.google.com/store/apps/details?id=";
    public string MakerStorePage = "https://play.google.com/store/apps/developer?id=Ringroad+Games";
    public string QuillanePage = "https://play.google.com/store/apps/details?id=com.ringroad.quillane";
    public string PelterbyPage = "https://play.google.com/store/apps/details?id=com.ringroad.pelterby";
    public string CorvinadePage = "https://play.google.com/store/apps/details?id=com.ringroad.corvinade";
    public string FacebookPage = "https://www.facebook.com/ringroadgames";
    public string InstagramPage = "https://www.instagram.com/ringroadgames";
    public string TwitterPage = "https://twitter.com/ringroadgames";
    public string SharePrefix = "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fplay.google.com%2Fstore%2Fapps%2Fdetails%3Fid%3D";

    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    /// <summary>Borderless full screen (the other window mode is a window).</summary>
    public bool FullScreen;
    /// <summary>Where the window was last left; null lets the desktop place it.</summary>
    public int? WindowX, WindowY;
    public bool VSync = true;
    /// <summary>Frames per second at most; 0 follows the display.</summary>
    public int FrameRateCap;
    public bool ShowFrameRate;
    /// <summary>"low", "medium", "high" or "custom".</summary>
    public string GraphicsPreset = "high";
    /// <summary>What the "custom" preset sets (as high until the player writes other values).</summary>
    public GraphicsLevel CustomGraphics = Ringroad.Game.options.GraphicsPreset.High;
    /// <summary>The 3-D view is drawn at this many per cent of the window's width and height (the interface always at 100).</summary>
    public int RenderScale = 100;
    public const int MinRenderScale = 50;

    /// <summary>Volumes 0..1 under the "Sound" and "Music" switches of the menus.</summary>
    public float MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f;

    public bool PauseOnFocusLoss = true;
    public float SteeringSensitivity = 1f;
    public float DeadZone;
    public bool SpeedSensitiveSteering;
    /// <summary>"kmh" or "mph" on the dashboard.</summary>
    public string Units = "kmh";

    /// <summary>The key and button bindings.</summary>
    public ActionMap Controls = new();
}
