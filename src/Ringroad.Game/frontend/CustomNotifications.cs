using Ringroad.Engine.Core;
using Ringroad.Game.platform;

namespace Ringroad.Game.frontend;

/// <summary>Posts the repeating reminder when its scene starts; timing and texts are scene data.</summary>
public sealed class CustomNotifications : Behaviour
{
    /// <summary>Every notification the game posts shares this id, so one cancel removes whichever is pending.</summary>
    public const int NotificationId = 1;

    /// <summary>The game's notification colour.</summary>
    public static readonly NotificationColor Colour = new(255, 68, 68, 255);

    public int delay;
    public int timeOut;
    public string title = "";
    public string longMessage = "";

    protected override void OnStart() =>
        PlatformServices.Notifications(Runtime).SendRepeatingNotification(NotificationId, delay, timeOut,
            title ?? "", longMessage ?? "", Colour, sound: true, vibrate: false, lights: true, bigIcon: "notify_icon_big");
}
