namespace Ringroad.Services.Tests;

public class DesktopAdsTests
{
    [Fact]
    public void AdsAreCountedNoOpsAndTheNetworkNeverHasOneReady()
    {
        var ads = new DesktopAds();
        ads.Initialise();
        ads.ShowInterstitial();
        ads.ShowInterstitial();
        ads.ShowBannerTop();
        ads.HideBanner();
        ads.Initialise("1000001");
        Assert.False(ads.IsSupported);
        Assert.False(ads.IsReady());
        ads.Show();
        Assert.Equal((1, 2, 1, 1, 1, 1, 1),
            (ads.InitialiseCalls, ads.InterstitialCalls, ads.BannerTopCalls, ads.HideBannerCalls,
             ads.NetworkInitialiseCalls, ads.ReadyChecks, ads.ShowCalls));
    }
}
