/*
 * Sends the game's notifications as D-Bus method calls over one connection, which this object owns
 * from Connect until Dispose. Connect opens the connection before an instance exists, so both
 * calls can assume a connected bus. Each call writes its arguments into a message buffer, closes
 * the writer, then sends the buffer and returns the pending reply as a task.
 */
using Tmds.DBus.Protocol;

namespace Ringroad.Services;

/// <summary>The desktop notification service (org.freedesktop.Notifications) on the session bus.</summary>
internal sealed class SessionNotificationBus : INotificationBus
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Ringroad";

    private readonly DBusConnection connection;

    private SessionNotificationBus(DBusConnection connection) => this.connection = connection;

    /// <summary>Connects to the session bus; throws when there is none or it cannot be reached.</summary>
    public static INotificationBus Connect() => Connect(DBusAddress.Session);

    /// <summary>Connects to the bus at <paramref name="address"/> (a bus a test started, for one).</summary>
    public static INotificationBus Connect(string? address)
    {
        // A null or empty address, as when the desktop has no session bus, fails here before a
        // connection is made.
        if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("no session bus address");
        var connection = new DBusConnection(address);
        try
        {
            // Blocks the calling thread until the connection is up, and rethrows the connection's
            // own exception rather than an AggregateException.
            connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        }
        catch
        {
            // No instance owns the connection yet, so it is released here before the failure goes
            // on to the caller.
            connection.Dispose();
            throw;
        }
        return new SessionNotificationBus(connection);
    }

    public Task<uint> NotifyAsync(uint replacesId, string icon, string title, string message, bool sound)
    {
        MessageBuffer call;
        using (var writer = connection.GetMessageWriter())
        {
            // The signature fixes the order and types of the writes below: four values "susss"
            // could not be swapped about, then "as" for actions, "a{sv}" for hints and "i" for the
            // timeout.
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                signature: "susssasa{sv}i", member: "Notify");
            writer.WriteString(AppName);
            writer.WriteUInt32(replacesId);
            writer.WriteString(icon);
            writer.WriteString(title);
            writer.WriteString(message);
            // No actions, so the notification offers no buttons; the empty array must still be
            // written.
            writer.WriteArray(Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("suppress-sound");
            // The hint is the inverse of the argument: sound false writes suppress-sound true.
            writer.WriteVariantBool(!sound);
            writer.WriteDictionaryEnd(hints);
            // A timeout of -1 leaves the display time to the notification service.
            writer.WriteInt32(-1);
            call = writer.CreateMessage();
        }
        // The reply's single UInt32 is the id that a later replace or close has to pass.
        return connection.CallMethodAsync(call, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
    }

    public Task CloseAsync(uint serviceId)
    {
        MessageBuffer call;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                signature: "u", member: "CloseNotification");
            writer.WriteUInt32(serviceId);
            call = writer.CreateMessage();
        }
        return connection.CallMethodAsync(call);
    }

    public void Dispose() => connection.Dispose();
}
