/*
 * Runs the notification components in a one-object scene on a GameHarness and checks what reaches
 * ILocalNotifications. Each test builds a Rig, whose recorder N collects the posts and calls,
 * presses buttons by their drawn label, and steps frames or waits to move game time. A press is
 * reported only in the GUI pass after it, so the order of presses and frames matters.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;
using Ringroad.Game.platform;

namespace Ringroad.Game.Tests.frontend;

[Collection("class-wide values")]
public class NotificationTests
{
    private static readonly NotificationColor Red = new(255, 68, 68, 255);

    private sealed class Rig : IDisposable
    {
        public readonly GameHarness H;
        public readonly RecordingNotifications N = new();

        /// <summary>
        /// The recorder is registered before the scene loads, so that a component posting at
        /// start-up finds it. The frame at the end draws the GUI once, which gives the tests labels
        /// to press.
        /// </summary>
        public Rig(Action<GameObject> build)
        {
            var scenes = new SceneList();
            scenes.Add("Notifications", () =>
            {
                var o = new GameObject("Notifier");
                build(o);
                return new[] { o };
            });
            H = new GameHarness(scenes, 1.0 / 60.0, typeof(NotificationTest).Assembly);
            H.Runtime.Services.Set<ILocalNotifications>(N);
            H.LoadScene(0);
            H.Frames(1);
        }

        public GuiContext Gui => ((UiSystem)H.Runtime.Ui!).Gui;

        /// <summary>Presses a GUI button of the last pass and runs the pass that reports it; null or why it could not.</summary>
        public string? Press(string label)
        {
            string? problem = Gui.Press(label);
            H.Frames(1);
            return problem;
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void TheSceneStartPostsOneRepeatingReminderFromTheSceneData()
    {
        using var r = new Rig(o =>
        {
            var c = o.AddComponent<CustomNotifications>();
            c.delay = 3600;
            c.timeOut = 86400;
            c.title = "Ringroad";
            c.longMessage = "Your trucks are waiting";
        });
        // Further frames would expose a component that posts more than once.
        r.H.Frames(5);
        var post = Assert.Single(r.N.Posts);
        Assert.Equal((1, 3600L, 86400L, "Ringroad", "Your trucks are waiting", Red, true, false, true, "notify_icon_big", (NotificationTiming?)null), post);
    }

    /// <summary>
    /// One-shot rows record an interval of -1 and a timing; the repeating row records its interval
    /// and a null timing. The last value is how many seconds the buttons sleep: the delay itself
    /// for a one-shot, 99999 for the repeating one.
    /// </summary>
    [Theory]
    [InlineData("5 SECONDS", 5L, -1L, "Long message text", "notify_icon_big", true, NotificationTiming.Inexact, 5f)]
    [InlineData("5 SECONDS BIG ICON", 5L, -1L, "Long message text with big icon", "app_icon", true, NotificationTiming.Inexact, 5f)]
    [InlineData("EVERY 5 SECONDS", 5L, 5L, "Long message text", "notify_icon_big", false, null, 99999f)]
    [InlineData("10 SECONDS EXACT", 10L, -1L, "Long exact message text", "notify_icon_big", true, NotificationTiming.ExactAndAllowWhileIdle, 10f)]
    public void EachPostingButtonSendsItsNotificationAndDisablesThePanel(string label, long delay, long interval, string message,
        string icon, bool vibrate, NotificationTiming? timing, float sleep)
    {
        using var r = new Rig(o => o.AddComponent<NotificationTest>());
        Assert.Equal(new[] { "5 SECONDS", "5 SECONDS BIG ICON", "EVERY 5 SECONDS", "10 SECONDS EXACT", "STOP" }, r.Gui.DrawnLabels);
        var test = r.H.Find<NotificationTest>()!;
        // The click is handled in the frame that Press runs, one frame after the time read here,
        // so the sleep counts from there.
        float now = r.H.Runtime.Time.GameTime + (float)r.H.FrameTime;
        Assert.Null(r.Press(label));
        Assert.Equal((1, delay, interval, "Title", message, Red, true, vibrate, true, icon, timing), Assert.Single(r.N.Posts));
        Assert.Equal(now + sleep, test.sleepUntil, 3);
        // The extra frame redraws the panel as disabled before the buttons are tried. STOP is left
        // out because it must keep working.
        r.H.Frames(1);
        foreach (var other in new[] { "5 SECONDS", "5 SECONDS BIG ICON", "EVERY 5 SECONDS", "10 SECONDS EXACT" })
            Assert.NotNull(r.Gui.Press(other));
    }

    [Fact]
    public void AOneShotDisablesPostingForItsDelayAndStopCancelsAndEnablesAtOnce()
    {
        using var r = new Rig(o => o.AddComponent<NotificationTest>());
        Assert.Null(r.Press("5 SECONDS"));
        // 4.8 and then 0.4 seconds fall on either side of the 5-second delay: still disabled at
        // about 4.8, free again at about 5.2.
        r.H.Wait(4.8);
        Assert.Contains("disabled", r.Gui.Press("5 SECONDS"));
        r.H.Wait(0.4);
        Assert.Null(r.Press("5 SECONDS BIG ICON"));
        Assert.Equal(2, r.N.Posts.Count);

        Assert.Null(r.Press("STOP"));
        Assert.Equal(0f, r.H.Find<NotificationTest>()!.sleepUntil);
        Assert.Equal("cancel 1", r.N.Calls[^1]);
        r.H.Frames(1);
        Assert.Null(r.Gui.Press("EVERY 5 SECONDS"));
    }

    [Fact]
    public void EveryFiveSecondsStaysDisabledUntilStopCancelsId1()
    {
        using var r = new Rig(o => o.AddComponent<NotificationTest>());
        Assert.Null(r.Press("EVERY 5 SECONDS"));
        // 30 seconds is six intervals, yet far below the 99999-second sleep, so only STOP can free
        // the buttons.
        r.H.Wait(30);
        Assert.NotNull(r.Gui.Press("5 SECONDS"));
        Assert.Null(r.Press("STOP"));
        Assert.Equal(new[] { "repeat 1", "cancel 1" }, r.N.Calls);
        r.H.Frames(1);
        Assert.Null(r.Gui.Press("5 SECONDS"));
    }
}
