/*
 * Checks that a hint hides itself after its set seconds, and that the count begins afresh each
 * time it is shown.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.levelplay;

public class HintTimeoutTests
{
    [Fact]
    public void AShownHintGoesAfterItsSecondsAndAgainEachTimeItIsShown()
    {
        var scenes = new SceneList();
        scenes.Add("Hint", () =>
        {
            var banner = new GameObject("HintText");
            banner.AddComponent<HintTimeout>().seconds = 2f;
            return new[] { banner };
        });
        using var h = new GameHarness(scenes);
        h.LoadScene(0);
        var banner = h.Runtime.Find("HintText")!;
        h.Wait(1.9);
        Assert.True(banner.ActiveSelf);
        h.Wait(0.2);
        Assert.False(banner.ActiveSelf);

        banner.SetActive(true);
        h.Wait(1.0);
        // One of the two seconds is used up before this switch. Were the old count still running,
        // the hint would go after one more second and fail the 1.9 s check.
        banner.SetActive(false);
        banner.SetActive(true);
        // Shown again: the time starts over.
        h.Wait(1.9);
        Assert.True(banner.ActiveSelf);
        h.Wait(0.2);
        Assert.False(banner.ActiveSelf);
    }
}
