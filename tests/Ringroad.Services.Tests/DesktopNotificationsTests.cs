using Ringroad.Game.platform;

namespace Ringroad.Services.Tests;

public class DesktopNotificationsTests
{
    private static readonly NotificationColor Red = new(255, 68, 68, 255);

    private sealed class Rig
    {
        public readonly ManualClock Clock = new();
        public readonly RecordingBus Bus = new();
        public readonly List<string> Log = new();
        public int Connects;
        public readonly DesktopNotifications N;

        public Rig(Func<INotificationBus>? connect = null) =>
            N = new DesktopNotifications(Log.Add, connect ?? (() => { Connects++; return Bus; }), Clock);
    }

    private static void Post(DesktopNotifications n, int id, long delay, string text = "Long message text") =>
        n.SendNotification(id, delay, "Title", text, Red, true, true, true, "notify_icon_big", NotificationTiming.Inexact);

    [Fact]
    public void AOneShotWaitsForItsDelayThenShowsOnceOnALazilyOpenedBus()
    {
        var r = new Rig();
        Post(r.N, 1, 5);
        var timer = Assert.Single(r.Clock.Entries);
        Assert.Equal(TimeSpan.FromSeconds(5), timer.Due);
        Assert.Null(timer.Period);
        Assert.Equal(0, r.Connects);

        timer.Fire();
        Assert.Equal(1, r.Connects);
        Assert.Equal((0u, "notify_icon_big", "Title", "Long message text", true), Assert.Single(r.Bus.Shown));
        Assert.Empty(r.Log);
    }

    [Theory]
    [InlineData(5L, 5L, 5.0, 5.0)]
    [InlineData(-3L, 0L, 0.0, 1.0)]            // no negative delays, no repeat faster than a second
    [InlineData(long.MaxValue, long.MaxValue, 4_294_967.0, 4_294_967.0)]
    public void RepeatingDelaysAreClampedToWhatATimerTakes(long delay, long interval, double due, double period)
    {
        var r = new Rig();
        r.N.SendRepeatingNotification(1, delay, interval, "Title", "Long message text", Red, true, false, true, "notify_icon_big");
        var timer = Assert.Single(r.Clock.Entries);
        Assert.Equal(TimeSpan.FromSeconds(due), timer.Due);
        Assert.Equal(TimeSpan.FromSeconds(period), timer.Period);
    }

    [Fact]
    public void LaterShowingsAndRepostsUnderAnIdReplaceWhatThatIdShowed()
    {
        var r = new Rig();
        r.N.SendRepeatingNotification(1, 5, 5, "Title", "Reminder", Red, true, false, true, "notify_icon_big");
        var first = r.Clock.Entries[0];
        first.Fire();
        first.Fire();
        Post(r.N, 1, 10, "Long exact message text");
        Assert.True(first.Disposed);
        r.Clock.Entries[1].Fire();
        Post(r.N, 2, 0);
        r.Clock.Entries[2].Fire();
        Assert.Equal(new uint[] { 0, 100, 100, 0 }, r.Bus.Shown.Select(s => s.Replaces));
        Assert.Equal("Long exact message text", r.Bus.Shown[2].Message);
        Assert.Equal(1, r.Connects);
    }

    [Fact]
    public void CancelStopsThePendingTimerAndClosesWhatTheIdShowed()
    {
        var r = new Rig();
        r.N.SendRepeatingNotification(1, 5, 5, "Title", "Long message text", Red, true, false, true, "notify_icon_big");
        var timer = r.Clock.Entries[0];
        timer.Fire();
        r.N.CancelNotification(1);
        Assert.True(timer.Disposed);
        Assert.Equal(new uint[] { 100 }, r.Bus.Closed);
        timer.FireLate(); // a timer thread that was already on its way shows nothing
        Assert.Single(r.Bus.Shown);

        Post(r.N, 1, 5);
        r.N.CancelNotification(1); // nothing shown yet: nothing to close
        r.N.CancelNotification(7); // unknown id: nothing at all
        Assert.Single(r.Bus.Closed);
        Assert.True(r.Clock.Entries[1].Disposed);
    }

    [Fact]
    public void WithNoSessionBusOneLineIsLoggedAndLaterCallsDoNothing()
    {
        var r = new Rig(() => throw new InvalidOperationException("no bus"));
        Post(r.N, 1, 5);
        r.Clock.Entries[0].Fire();
        Assert.Equal("Notifications off: no session bus (InvalidOperationException)", Assert.Single(r.Log));
        Assert.False(r.N.Available);

        Post(r.N, 1, 5);
        r.N.SendRepeatingNotification(1, 5, 5, "Title", "x", Red, true, false, true, "notify_icon_big");
        r.N.CancelNotification(1);
        Assert.Single(r.Clock.Entries);
        Assert.Single(r.Log);
    }

    [Fact]
    public void WhenTheServiceDoesNotAnswerTheBusIsClosedAndItIsLoggedOnce()
    {
        var r = new Rig();
        r.Bus.FailNotify = new IOException("org.freedesktop.DBus.Error.ServiceUnknown");
        Post(r.N, 1, 0);
        Post(r.N, 2, 0);
        r.Clock.Entries[0].Fire();
        r.Clock.Entries[1].Fire();
        Assert.True(r.Clock.Entries[1].Disposed);
        Assert.Single(r.Log);
        Assert.StartsWith("Notifications off: the desktop notification service did not answer", r.Log[0]);
        Assert.True(r.Bus.Disposed);
    }

    [Fact]
    public void TheRealSessionBusConnectorFailsQuietlyOnAnAddressThatLeadsNowhere()
    {
        string? saved = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        try
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:abstract=ringroad-no-such-bus-" + Guid.NewGuid().ToString("N"));
            var clock = new ManualClock();
            var log = new List<string>();
            var n = new DesktopNotifications(log.Add, clock: clock);
            Post(n, 1, 0);
            clock.Entries[0].Fire();
            Assert.Single(log);
            Assert.StartsWith("Notifications off: no session bus", log[0]);
            Assert.False(n.Available);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", saved);
        }
    }
}
