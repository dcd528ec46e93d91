/*
 * Draws five full-width buttons, one below the other, and acts on a press in the same OnGui call
 * that draws it. Posting sets sleepUntil ahead of the game clock, which keeps the four posting
 * buttons disabled until that time has passed; STOP cancels and sets it back to 0.
 */
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;
using Ringroad.Game.platform;

namespace Ringroad.Game.frontend;

/// <summary>
/// A diagnostics panel: four buttons post sample notifications (and stay disabled while one is pending
/// on the game clock), a fifth cancels them.
/// </summary>
public sealed class NotificationTest : Behaviour
{
    /// <summary>
    /// The same id as the scene's reminder, so STOP also removes that one.
    /// </summary>
    private const int Id = CustomNotifications.NotificationId;
    private const string Title = "Title";
    private const string Message = "Long message text";
    private const string BigIconMessage = "Long message text with big icon";
    private const string ExactMessage = "Long exact message text";
    private const string NotifyIcon = "notify_icon_big";
    private const string AppIcon = "app_icon";

    /// <summary>Game time in seconds until which the four posting buttons are disabled.</summary>
    public float sleepUntil;

    protected override void OnGui()
    {
        var notifications = PlatformServices.Notifications(Runtime);
        var colour = CustomNotifications.Colour;
        float now = Time.GameTime;
        float w = Gui.ScreenWidth, h = 0.2f * Gui.ScreenHeight;

        // Pressed at 12 s, a 5-second button sets 17; the buttons work again once the clock is
        // past 17, not at 17 itself.
        Gui.enabled = !(sleepUntil >= now);
        if (Gui.Button(new Rect(0f, 0f, w, h), "5 SECONDS"))
        {
            notifications.SendNotification(Id, 5, Title, Message, colour, true, true, true, NotifyIcon, NotificationTiming.Inexact);
            sleepUntil = now + 5f;
        }
        if (Gui.Button(new Rect(0f, h, w, h), "5 SECONDS BIG ICON"))
        {
            notifications.SendNotification(Id, 5, Title, BigIconMessage, colour, true, true, true, AppIcon, NotificationTiming.Inexact);
            sleepUntil = now + 5f;
        }
        if (Gui.Button(new Rect(0f, 2f * h, w, h), "EVERY 5 SECONDS"))
        {
            notifications.SendRepeatingNotification(Id, 5, 5, Title, Message, colour, true, false, true, NotifyIcon);
            // A repeating notification has no last delivery to wait for, so this wait of about 27
            // hours in effect lasts until STOP.
            sleepUntil = now + 99999f;
        }
        if (Gui.Button(new Rect(0f, 3f * h, w, h), "10 SECONDS EXACT"))
        {
            notifications.SendNotification(Id, 10, Title, ExactMessage, colour, true, true, true, NotifyIcon, NotificationTiming.ExactAndAllowWhileIdle);
            sleepUntil = now + 10f;
        }

        // STOP has to work while the others wait, and the flag would otherwise stay set for
        // whatever is drawn next.
        Gui.enabled = true;
        if (Gui.Button(new Rect(0f, 4f * h, w, h), "STOP"))
        {
            notifications.CancelNotification(Id);
            sleepUntil = 0f;
        }
    }
}
