namespace Ringroad.Services.Tests;

/// <summary>A clock whose timers fire only when a test says so.</summary>
internal sealed class ManualClock : INotificationClock
{
    public sealed class Entry(TimeSpan due, TimeSpan? period, Action callback) : IDisposable
    {
        public TimeSpan Due { get; } = due;
        public TimeSpan? Period { get; } = period;
        public bool Disposed { get; private set; }
        public void Fire() { if (!Disposed) callback(); }
        /// <summary>Fires even after disposal, as a timer thread already on its way would.</summary>
        public void FireLate() => callback();
        public void Dispose() => Disposed = true;
    }

    public readonly List<Entry> Entries = new();

    public IDisposable Schedule(TimeSpan due, TimeSpan? period, Action callback)
    {
        var e = new Entry(due, period, callback);
        Entries.Add(e);
        return e;
    }
}

/// <summary>A notification service that records what it was asked and hands out ids from 100.</summary>
internal sealed class RecordingBus : INotificationBus
{
    public readonly List<(uint Replaces, string Icon, string Title, string Message, bool Sound)> Shown = new();
    public readonly List<uint> Closed = new();
    public Exception? FailNotify;
    public bool Disposed;
    private uint next = 100;

    public Task<uint> NotifyAsync(uint replacesId, string icon, string title, string message, bool sound)
    {
        if (FailNotify is not null) return Task.FromException<uint>(FailNotify);
        Shown.Add((replacesId, icon, title, message, sound));
        return Task.FromResult(replacesId != 0 ? replacesId : next++);
    }

    public Task CloseAsync(uint serviceId)
    {
        Closed.Add(serviceId);
        return Task.CompletedTask;
    }

    public void Dispose() => Disposed = true;
}
