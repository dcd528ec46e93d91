namespace Ringroad.Services;

/// <summary>The desktop notification service as the game uses it: post (or replace) one, and close one.</summary>
public interface INotificationBus : IDisposable
{
    /// <summary>Shows a notification; <paramref name="replacesId"/> is the service's id of one to replace, or 0. Returns the service's id.</summary>
    Task<uint> NotifyAsync(uint replacesId, string icon, string title, string message, bool sound);

    Task CloseAsync(uint serviceId);
}

/// <summary>Runs a callback after a delay and then, when a period is given, again and again.</summary>
public interface INotificationClock
{
    IDisposable Schedule(TimeSpan due, TimeSpan? period, Action callback);
}

/// <summary>The clock of the running game process.</summary>
public sealed class ProcessClock : INotificationClock
{
    public static readonly ProcessClock Instance = new();

    public IDisposable Schedule(TimeSpan due, TimeSpan? period, Action callback) =>
        new Timer(_ => callback(), null, due, period ?? Timeout.InfiniteTimeSpan);
}
