using Ringroad.Game.platform;

namespace Ringroad.Services;

/// <summary>
/// Posts the game's notifications to the desktop notification service over the session bus. Delays and
/// repeats are kept by timers inside the game process, so they only fire while the game runs. The game's
/// ids map to the service's ids, so a cancel closes what is on screen. With no session bus or no service,
/// one line is logged and every later call is a no-op; nothing here throws into the game.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    /// <summary>The longest delay or period a timer takes (about 49 days); longer ones are held there.</summary>
    public const long MaxSeconds = 4_294_967;

    private sealed class Slot
    {
        public IDisposable? Timer;
        public uint ServiceId;
    }

    private readonly object gate = new();
    private readonly Func<INotificationBus> connect;
    private readonly INotificationClock clock;
    private readonly Action<string> log;
    private readonly Dictionary<int, Slot> slots = new();
    private INotificationBus? bus;
    private bool unavailable;

    /// <param name="log">Gets the line about a missing bus or service; may be called from a timer thread.</param>
    /// <param name="connect">Opens the bus; throws when there is none. Tests pass a fake.</param>
    /// <param name="clock">Runs the delays; tests pass a manual clock.</param>
    public DesktopNotifications(Action<string> log, Func<INotificationBus>? connect = null, INotificationClock? clock = null)
    {
        this.log = log;
        this.connect = connect ?? SessionNotificationBus.Connect;
        this.clock = clock ?? ProcessClock.Instance;
    }

    /// <summary>False once the bus or the service turned out to be missing.</summary>
    public bool Available
    {
        get { lock (gate) return !unavailable; }
    }

    public void SendNotification(int id, long delaySeconds, string title, string message, NotificationColor color,
        bool sound, bool vibrate, bool lights, string bigIcon, NotificationTiming timing) =>
        Schedule(id, delaySeconds, null, title, message, sound, bigIcon);

    public void SendRepeatingNotification(int id, long delaySeconds, long intervalSeconds, string title, string message,
        NotificationColor color, bool sound, bool vibrate, bool lights, string bigIcon) =>
        // A period below a second would flood the desktop; one second is the shortest repeat.
        Schedule(id, delaySeconds, Math.Max(1, intervalSeconds), title, message, sound, bigIcon);

    public void CancelNotification(int id)
    {
        INotificationBus? openBus;
        uint serviceId;
        lock (gate)
        {
            if (!slots.Remove(id, out var slot)) return;
            slot.Timer?.Dispose();
            openBus = bus;
            serviceId = slot.ServiceId;
        }
        if (openBus is not null && serviceId != 0) _ = CloseQuietly(openBus, serviceId);
    }

    private void Schedule(int id, long delaySeconds, long? periodSeconds, string? title, string? message, bool sound, string? icon)
    {
        lock (gate)
        {
            if (unavailable) return;
            // Posting again under an id replaces what is pending under it (and what it showed).
            if (!slots.TryGetValue(id, out var slot)) slots[id] = slot = new Slot();
            slot.Timer?.Dispose();
            var due = TimeSpan.FromSeconds(Math.Clamp(delaySeconds, 0, MaxSeconds));
            TimeSpan? period = periodSeconds is long p ? TimeSpan.FromSeconds(Math.Clamp(p, 1, MaxSeconds)) : null;
            string t = title ?? "", m = message ?? "", i = icon ?? "";
            Slot target = slot;
            slot.Timer = clock.Schedule(due, period, () => Deliver(id, target, t, m, sound, i));
        }
    }

    /// <summary>A timer fired: show the notification, replacing the one this id showed before.</summary>
    private void Deliver(int id, Slot slot, string title, string message, bool sound, string icon)
    {
        INotificationBus? openBus;
        uint replaces;
        lock (gate)
        {
            if (unavailable || !slots.TryGetValue(id, out var current) || current != slot) return;
            openBus = bus;
            replaces = slot.ServiceId;
        }
        openBus ??= Open();
        if (openBus is null) return;
        try
        {
            uint shown = openBus.NotifyAsync(replaces, icon, title, message, sound).GetAwaiter().GetResult();
            lock (gate) slot.ServiceId = shown;
        }
        catch (Exception ex)
        {
            GiveUp("Notifications off: the desktop notification service did not answer (" + ex.GetType().Name + ")");
        }
    }

    private INotificationBus? Open()
    {
        INotificationBus opened;
        try { opened = connect(); }
        catch (Exception ex)
        {
            GiveUp("Notifications off: no session bus (" + ex.GetType().Name + ")");
            return null;
        }
        lock (gate)
        {
            if (bus is null && !unavailable)
            {
                bus = opened;
                return bus;
            }
        }
        opened.Dispose();
        lock (gate) return bus;
    }

    /// <summary>Turns every later call into a no-op, with one log line.</summary>
    private void GiveUp(string line)
    {
        INotificationBus? closing;
        lock (gate)
        {
            if (unavailable) return;
            unavailable = true;
            foreach (var s in slots.Values) s.Timer?.Dispose();
            slots.Clear();
            closing = bus;
            bus = null;
        }
        log(line);
        try { closing?.Dispose(); } catch (Exception) { /* closing a broken bus may fail too */ }
    }

    private static async Task CloseQuietly(INotificationBus openBus, uint serviceId)
    {
        try { await openBus.CloseAsync(serviceId).ConfigureAwait(false); }
        catch (Exception) { /* it may be gone already; a cancel has nothing to report */ }
    }

    public void Dispose()
    {
        INotificationBus? closing;
        lock (gate)
        {
            foreach (var s in slots.Values) s.Timer?.Dispose();
            slots.Clear();
            closing = bus;
            bus = null;
            unavailable = true;
        }
        try { closing?.Dispose(); } catch (Exception) { /* shutting down */ }
    }
}
