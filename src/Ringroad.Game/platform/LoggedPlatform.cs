/*
 * Answers four platform interfaces by writing log lines through the given runtime, keeping no
 * state between calls. PlatformServices creates an instance separately for each interface that has
 * no registered service.
 */
using Ringroad.Engine.Core;

namespace Ringroad.Game.platform;

/// <summary>Stands in for the packages where no desktop form is set up: each call is one log line, nothing is shown.</summary>
public sealed class LoggedPlatform(Runtime runtime) : IAdsMediation, IAdNetwork, ILocalNotifications, IWebLinks
{
    private void Say(string line) => runtime.Log.Info("platform: " + line);

    /// <summary>
    /// Belongs to the mediation interface; the overload taking a game identifier belongs to the ad
    /// network and leaves that identifier out of the log.
    /// </summary>
    public void Initialise() => Say("ads initialise");
    public void ShowInterstitial() => Say("ads show interstitial");
    public void ShowBannerTop() => Say("ads show banner at top");
    public void HideBanner() => Say("ads hide banner");

    public bool IsSupported => false;
    public void Initialise(string gameId) => Say("ad network initialise");
    /// <summary>
    /// Constant, so a caller that waits for readiness never gets as far as Show.
    /// </summary>
    public bool IsReady() => false;
    public void Show() => Say("ad network show");

    /// <summary>
    /// Logged at the time of the call, with the delay as passed in; no timer is started.
    /// </summary>
    public void SendNotification(int id, long delaySeconds, string title, string message, NotificationColor color,
        bool sound, bool vibrate, bool lights, string bigIcon, NotificationTiming timing) =>
        Say($"notification {id} in {delaySeconds} s: {title}");

    public void SendRepeatingNotification(int id, long delaySeconds, long intervalSeconds, string title, string message,
        NotificationColor color, bool sound, bool vibrate, bool lights, string bigIcon) =>
        Say($"notification {id} in {delaySeconds} s, every {intervalSeconds} s: {title}");

    /// <summary>
    /// Logs even for an id that was never sent, as no ids are kept.
    /// </summary>
    public void CancelNotification(int id) => Say($"notification {id} cancelled");

    public void Open(string address) => Say("open " + address);
}
