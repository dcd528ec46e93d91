using Ringroad.Engine.Core;
using Ringroad.Game.platform;

namespace Ringroad.Services;

/// <summary>
/// The desktop's ads are house ads: cards and a banner promoting the game's own vehicles and levels, made
/// from UI objects in the running scene. The mediation's interstitial can be closed after two seconds; the
/// ad network has an ad ready a few seconds after it is initialised, shown as a card with a five-second
/// countdown. With ads off in the settings nothing is shown and the network is not supported.
/// </summary>
public sealed class DesktopAds : IAdsMediation, IAdNetwork
{
    public const float InterstitialCloseSeconds = 2f;
    public const float VideoCloseSeconds = 5f;
    /// <summary>Real seconds from initialising the network (or showing its ad) until the next ad is ready.</summary>
    public const double ReadySeconds = 3.0;

    private readonly Runtime? runtime;
    private readonly bool enabled;
    private readonly Action<string> log;
    private GameObject? banner;
    private HouseAdCard? card;
    private (HouseAdContent Content, float Remaining, bool Countdown)? carried;
    private double? readyAt;
    private int promotion;

    public int InitialiseCalls { get; private set; }
    public int InterstitialCalls { get; private set; }
    public int BannerTopCalls { get; private set; }
    public int HideBannerCalls { get; private set; }
    public int NetworkInitialiseCalls { get; private set; }
    public int ReadyChecks { get; private set; }
    public int ShowCalls { get; private set; }

    /// <summary>Ads that are only counted: nothing is shown (no scene to show them in).</summary>
    public DesktopAds() : this(null, enabled: false) { }

    /// <param name="runtime">The runtime whose running scene shows the cards; null shows nothing.</param>
    /// <param name="enabled">False when the settings turn ads off.</param>
    public DesktopAds(Runtime? runtime, bool enabled)
    {
        this.runtime = runtime;
        this.enabled = enabled && runtime is not null;
        log = runtime is null ? static _ => { } : runtime.Log.Info;
        if (!this.enabled) return;
        // A card shown just before a scene change (the menu's level button) stays up in the next scene.
        runtime!.Scenes.SceneUnloading += _ => carried = card is { IsDestroyed: false } c ? (c.Content, c.Remaining, c.showCountdown) : null;
        runtime.Scenes.SceneLoaded += _ =>
        {
            if (carried is { } shown) card = HouseAdCard.Show(runtime, shown.Content, shown.Remaining, shown.Countdown);
            carried = null;
        };
    }

    /// <summary>The game identifier the network was initialised with, or null.</summary>
    public string? GameId { get; private set; }

    private double Now => runtime?.Time.RealTime ?? 0;

    public void Initialise() => InitialiseCalls++;

    public void ShowInterstitial()
    {
        InterstitialCalls++;
        if (!enabled) return;
        card = HouseAdCard.Show(runtime!, NextPromotion(), InterstitialCloseSeconds, showCountdown: false);
    }

    public void ShowBannerTop()
    {
        BannerTopCalls++;
        if (!enabled || banner is { IsDestroyed: false }) return;
        banner = HouseBanner.Show(runtime!, NextPromotion());
    }

    public void HideBanner()
    {
        HideBannerCalls++;
        if (banner is { IsDestroyed: false }) runtime!.Destroy(banner);
        banner = null;
    }

    public bool IsSupported => enabled;

    public void Initialise(string gameId)
    {
        NetworkInitialiseCalls++;
        if (!enabled) return;
        if (!Settings.IsSevenDigits(gameId))
        {
            log("Ad network not started: the game identifier must be seven digits");
            return;
        }
        GameId = gameId;
        readyAt = Now + ReadySeconds;
    }

    public bool IsReady()
    {
        ReadyChecks++;
        return enabled && readyAt is { } at && Now >= at;
    }

    public void Show()
    {
        ShowCalls++;
        if (!IsReadyQuietly()) return;
        card = HouseAdCard.Show(runtime!, NextPromotion(), VideoCloseSeconds, showCountdown: true);
        readyAt = Now + ReadySeconds;
    }

    private bool IsReadyQuietly() => enabled && readyAt is { } at && Now >= at;

    private HouseAdContent NextPromotion() => HouseAdPromotions.All[promotion++ % HouseAdPromotions.All.Count];

    private static class Settings
    {
        public static bool IsSevenDigits(string? id)
        {
            if (id is not { Length: 7 }) return false;
            foreach (char c in id)
                if (c is < '0' or > '9') return false;
            return true;
        }
    }
}
