using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.platform;

namespace Ringroad.Services.Tests;

/// <summary>The game's reminder through a real session bus (a dbus-daemon of the test's own) to a recording notification service.</summary>
public class SessionBusNotificationTests
{
    [DBusDaemonFact]
    public async Task TheReminderReachesTheNotificationServiceRepeatsInItsSlotAndIsClosedByACancel()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = await RecordingNotificationService.StartAsync(bus.Address);
        var log = new List<string>();
        using var notifications = new DesktopNotifications(l => { lock (log) log.Add(l); }, () => SessionNotificationBus.Connect(bus.Address));

        var scenes = new SceneList();
        scenes.Add("Reminder", () =>
        {
            var o = new GameObject("Reminder");
            var reminder = o.AddComponent<CustomNotifications>();
            reminder.delay = 1;
            reminder.timeOut = 1;
            reminder.title = "Your truck is waiting";
            reminder.longMessage = "Come back and clear the next level";
            return new[] { o };
        });
        using var h = new GameHarness(scenes);
        h.Runtime.Services.Set<ILocalNotifications>(notifications);
        h.LoadScene(0);
        h.Frames(1);

        Assert.True(WaitFor(() => service.Calls.Count >= 2, 10), "the service saw " + service.Calls.Count + " calls; log: " + string.Join(" | ", log));
        var first = service.Calls[0];
        Assert.Equal(("Notify", "Ringroad", 0u, "notify_icon_big", "Your truck is waiting", "Come back and clear the next level"),
            (first.Member, first.AppName, first.ReplacesId, first.Icon, first.Summary, first.Body));
        // The repeat goes into the same slot: it replaces the reminder the service is showing.
        var second = service.Calls[1];
        Assert.Equal(("Notify", 40u, "Your truck is waiting"), (second.Member, second.ReplacesId, second.Summary));

        notifications.CancelNotification(CustomNotifications.NotificationId);
        Assert.True(WaitFor(() => service.Calls.Any(c => c.Member == "CloseNotification"), 5));
        int afterCancel = service.Calls.Count;
        Assert.Equal(40u, service.Calls.Single(c => c.Member == "CloseNotification").ClosedId);
        Thread.Sleep(1500);
        Assert.Equal(afterCancel, service.Calls.Count); // no repeat after the cancel
        lock (log) Assert.Empty(log);
    }

    [Fact]
    public void WithNoSessionBusOneLineIsLoggedAndNothingElseHappens()
    {
        var log = new List<string>();
        using var notifications = new DesktopNotifications(l => { lock (log) log.Add(l); },
            () => SessionNotificationBus.Connect("unix:path=/nonexistent/ringroad-no-bus"));
        var colour = CustomNotifications.Colour;
        notifications.SendNotification(1, 0, "Title", "Long message text", colour, true, true, true, "notify_icon_big", NotificationTiming.Inexact);
        Assert.True(WaitFor(() => { lock (log) return log.Count > 0; }, 5));
        notifications.SendNotification(1, 0, "Title", "Long message text", colour, true, true, true, "notify_icon_big", NotificationTiming.Inexact);
        Thread.Sleep(300);
        lock (log) Assert.Equal(new[] { "Notifications off: no session bus" }, log.Select(l => l[..l.IndexOf(" (", StringComparison.Ordinal)]));
        Assert.False(notifications.Available);
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
