using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Ringroad.Services.Tests;

/// <summary>A test that needs dbus-daemon: reported as skipped, with the reason, where it is not installed.</summary>
public sealed class DBusDaemonFactAttribute : FactAttribute
{
    public DBusDaemonFactAttribute()
    {
        if (PrivateSessionBus.FindDaemon() is null)
            Skip = "dbus-daemon is not installed (apt-get install dbus-daemon), so no session bus can be started here";
    }
}

/// <summary>A session bus of the test's own: dbus-daemon with a configuration in a temporary folder.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    public string Address { get; }

    private PrivateSessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public static string? FindDaemon()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static PrivateSessionBus Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringroad-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo(FindDaemon() ?? "dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--print-address=1" }) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("dbus-daemon printed no address: " + p.StandardError.ReadToEnd());
        }
        return new PrivateSessionBus(p, folder, line.Result.Trim());
    }

    public void Dispose()
    {
        try { if (!daemon.HasExited) daemon.Kill(); } catch (InvalidOperationException) { }
        daemon.WaitForExit(5000);
        daemon.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// Stands in for the desktop's notification service on a bus: owns its name, answers Notify with a fresh
/// id and CloseNotification with nothing, and records what it was asked.
/// </summary>
internal sealed class RecordingNotificationService : IPathMethodHandler, IDisposable
{
    public sealed record Call(string Member, string AppName, uint ReplacesId, string Icon, string Summary, string Body, uint ClosedId);

    private readonly DBusConnection connection;
    private readonly List<Call> calls = new();
    private uint nextId = 40;

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    private RecordingNotificationService(DBusConnection connection) => this.connection = connection;

    public static async Task<RecordingNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new RecordingNotificationService(connection);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return service;
    }

    public IReadOnlyList<Call> Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        string member = request.MemberAsString ?? "";
        var reader = request.GetBodyReader();
        if (member == "Notify")
        {
            string app = reader.ReadString();
            uint replaces = reader.ReadUInt32();
            string icon = reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            uint id = replaces != 0 ? replaces : nextId++;
            lock (calls) calls.Add(new Call(member, app, replaces, icon, summary, body, 0));
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
        }
        else if (member == "CloseNotification")
        {
            uint closed = reader.ReadUInt32();
            lock (calls) calls.Add(new Call(member, "", 0, "", "", "", closed));
            using var writer = context.CreateReplyWriter(null);
            context.Reply(writer.CreateMessage());
        }
        else context.ReplyUnknownMethodError();
        return default;
    }

    public void Dispose() => connection.Dispose();
}
