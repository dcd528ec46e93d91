namespace Ringroad.Game.platform;

/// <summary>The ads mediation package: banners and interstitials at fixed moments of play.</summary>
public interface IAdsMediation
{
    void Initialise();
    void ShowInterstitial();
    void ShowBannerTop();
    void HideBanner();
}
