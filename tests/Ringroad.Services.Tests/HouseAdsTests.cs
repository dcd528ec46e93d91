using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;

namespace Ringroad.Services.Tests;

/// <summary>The desktop's house ads in a running (empty) scene.</summary>
public class HouseAdsTests
{
    private static GameHarness Scene()
    {
        var scenes = new SceneList();
        scenes.Add("Empty", () => new[] { new GameObject("Camera") });
        var h = new GameHarness(scenes);
        h.LoadScene(0);
        h.Frames(1);
        return h;
    }

    private static Button? Close(GameHarness h) => h.Runtime.Find(HouseAdCard.ObjectName + "/Card/Close")?.GetComponent<Button>();

    [Fact]
    public void AnInterstitialCardCoversTheGameAndClosesOnlyAfterTwoSeconds()
    {
        using var h = Scene();
        var ads = new DesktopAds(h.Runtime, enabled: true);
        ads.ShowInterstitial();
        h.Frames(1);
        Assert.NotNull(h.Runtime.Find(HouseAdCard.ObjectName + "/Overlay"));
        Assert.False(Close(h)!.CanPress);
        h.Wait(1.8);
        Assert.False(Close(h)!.CanPress);
        h.Wait(0.3);
        Assert.True(Close(h)!.CanPress);
        Close(h)!.Press();
        h.Frames(1);
        Assert.Null(h.Runtime.Find(HouseAdCard.ObjectName));
    }

    [Fact]
    public void TheNetworkHasAnAdReadyAFewSecondsAfterStartingAndShowsItWithAFiveSecondCountdown()
    {
        using var h = Scene();
        var ads = new DesktopAds(h.Runtime, enabled: true);
        Assert.True(ads.IsSupported);
        Assert.False(ads.IsReady());
        ads.Initialise("2345678");
        Assert.Equal("2345678", ads.GameId);
        h.Wait(2.5);
        Assert.False(ads.IsReady());
        ads.Show(); // not ready: nothing shows
        h.Frames(1);
        Assert.Null(h.Runtime.Find(HouseAdCard.ObjectName));
        h.Wait(0.6);
        Assert.True(ads.IsReady());
        ads.Show();
        h.Frames(2);
        Assert.Equal("Close in 5", Close(h)!.Label!.text);
        Assert.False(ads.IsReady()); // the next ad takes its time again
        h.Wait(2);
        Assert.Equal("Close in 3", Close(h)!.Label!.text);
        Assert.False(Close(h)!.CanPress);
        h.Wait(3.1);
        Assert.Equal("Close", Close(h)!.Label!.text);
        Assert.True(Close(h)!.CanPress);
    }

    [Fact]
    public void ACardShownJustBeforeASceneChangeStaysUpInTheNextSceneWithTheWaitLeft()
    {
        var scenes = new SceneList();
        scenes.Add("Menu", () => new[] { new GameObject("Menu") });
        scenes.Add("Level", () => new[] { new GameObject("Level") });
        using var h = new GameHarness(scenes);
        h.LoadScene(0);
        var ads = new DesktopAds(h.Runtime, enabled: true);
        ads.ShowInterstitial();
        h.Wait(0.5);
        h.Runtime.Scenes.LoadSceneAsync(1);
        h.Frames(2);
        Assert.Equal("Level", h.Runtime.Scenes.CurrentName);
        var card = h.Runtime.Find(HouseAdCard.ObjectName)!.GetComponent<HouseAdCard>()!;
        Assert.InRange(card.Remaining, 1.3f, 1.6f);
        Assert.False(Close(h)!.CanPress);
        h.Wait(1.6);
        Close(h)!.Press();
        h.Runtime.Scenes.LoadSceneAsync(0);
        h.Frames(2);
        Assert.Null(h.Runtime.Find(HouseAdCard.ObjectName)); // a closed card is not carried
    }

    [Fact]
    public void TheBannerShowsOnceAtTheTopAndHides()
    {
        using var h = Scene();
        var ads = new DesktopAds(h.Runtime, enabled: true);
        ads.ShowBannerTop();
        ads.ShowBannerTop();
        h.Frames(1);
        var strip = h.Runtime.Find(HouseBanner.ObjectName + "/Strip")!.GetComponent<UiRect>()!;
        Assert.True(strip.ScreenRect.Y < 40);
        Assert.Single(h.Runtime.Objects.Roots, o => o.Name == HouseBanner.ObjectName);
        ads.HideBanner();
        h.Frames(1);
        Assert.Null(h.Runtime.Find(HouseBanner.ObjectName));
    }

    [Fact]
    public void WithAdsOffNothingShowsAndTheNetworkIsNotSupported()
    {
        using var h = Scene();
        var ads = new DesktopAds(h.Runtime, enabled: false);
        ads.Initialise("1000001");
        ads.ShowInterstitial();
        ads.ShowBannerTop();
        h.Wait(4);
        Assert.False(ads.IsSupported);
        Assert.False(ads.IsReady());
        ads.Show();
        h.Frames(1);
        Assert.Null(h.Runtime.Find(HouseAdCard.ObjectName));
        Assert.Null(h.Runtime.Find(HouseBanner.ObjectName));
    }

    [Fact]
    public void AGameIdentifierThatIsNotSevenDigitsStartsNoNetwork()
    {
        using var h = Scene();
        var ads = new DesktopAds(h.Runtime, enabled: true);
        ads.Initialise("12a4567");
        h.Wait(4);
        Assert.False(ads.IsReady());
        Assert.True(h.Log.Contains("Ad network not started: the game identifier must be seven digits"));
    }
}
