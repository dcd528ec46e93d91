using Ringroad.Engine.Core;
using Ringroad.Game.platform;

namespace Ringroad.Services;

/// <summary>Registers the desktop forms of the platform packages in a runtime's services.</summary>
public static class DesktopPlatform
{
    /// <param name="ads">False when the settings turn ads off: nothing is shown and the ad network is not supported.</param>
    /// <param name="notifications">False when the settings turn reminders off: nothing is posted.</param>
    public static void Register(Runtime runtime, bool ads = true, bool notifications = true)
    {
        var house = new DesktopAds(runtime, ads);
        runtime.Services.Set<IAdsMediation>(house);
        runtime.Services.Set<IAdNetwork>(house);
        runtime.Services.Set<IWebLinks>(new DesktopWebLinks(runtime.Log.Info));
        if (!notifications)
        {
            runtime.Log.Info("Notifications off in the settings");
            runtime.Services.Set<ILocalNotifications>(new NoNotifications());
            return;
        }
        var log = new MainThreadLog(runtime);
        runtime.Services.Set<ILocalNotifications>(new DesktopNotifications(log.Post));
    }

    /// <summary>Reminders turned off: every call does nothing.</summary>
    private sealed class NoNotifications : ILocalNotifications
    {
        public void SendNotification(int id, long delaySeconds, string title, string message, NotificationColor color,
            bool sound, bool vibrate, bool lights, string bigIcon, NotificationTiming timing) { }

        public void SendRepeatingNotification(int id, long delaySeconds, long intervalSeconds, string title, string message,
            NotificationColor color, bool sound, bool vibrate, bool lights, string bigIcon) { }

        public void CancelNotification(int id) { }
    }
}
