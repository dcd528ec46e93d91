using Ringroad.Game.platform;

namespace Ringroad.Services;

/// <summary>
/// The desktop game shows no third-party ads: every call is a quiet no-op that is only counted, the ad
/// network is not supported and never has an ad ready.
/// </summary>
public sealed class DesktopAds : IAdsMediation, IAdNetwork
{
    public int InitialiseCalls { get; private set; }
    public int InterstitialCalls { get; private set; }
    public int BannerTopCalls { get; private set; }
    public int HideBannerCalls { get; private set; }
    public int NetworkInitialiseCalls { get; private set; }
    public int ReadyChecks { get; private set; }
    public int ShowCalls { get; private set; }

    public void Initialise() => InitialiseCalls++;
    public void ShowInterstitial() => InterstitialCalls++;
    public void ShowBannerTop() => BannerTopCalls++;
    public void HideBanner() => HideBannerCalls++;

    public bool IsSupported => false;
    public void Initialise(string gameId) => NetworkInitialiseCalls++;

    public bool IsReady()
    {
        ReadyChecks++;
        return false;
    }

    public void Show() => ShowCalls++;
}
