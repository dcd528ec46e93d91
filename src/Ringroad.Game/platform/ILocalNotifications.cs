namespace Ringroad.Game.platform;

/// <summary>When a one-shot notification may be delivered.</summary>
public enum NotificationTiming { Inexact, Exact, ExactAndAllowWhileIdle }

/// <summary>A notification colour, 8 bits per channel.</summary>
public readonly record struct NotificationColor(byte R, byte G, byte B, byte A);

/// <summary>The local-notification package: reminders posted to the desktop.</summary>
public interface ILocalNotifications
{
    void SendNotification(int id, long delaySeconds, string title, string message, NotificationColor color,
        bool sound, bool vibrate, bool lights, string bigIcon, NotificationTiming timing);

    void SendRepeatingNotification(int id, long delaySeconds, long intervalSeconds, string title, string message,
        NotificationColor color, bool sound, bool vibrate, bool lights, string bigIcon);

    void CancelNotification(int id);
}
