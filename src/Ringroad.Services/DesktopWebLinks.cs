using System.ComponentModel;
using System.Diagnostics;
using Ringroad.Game.platform;

namespace Ringroad.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened, and
/// the opener is started with the address as its one argument, never through a shell.
/// </summary>
public sealed class DesktopWebLinks : IWebLinks
{
    public const string Opener = "xdg-open";

    // Characters a shell would act on, and quotes: never part of an address the game opens.
    private static readonly char[] refusedCharacters = { '`', '$', ';', '|', '<', '>', '"', '\'', '\\' };

    private readonly Action<string> log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="log">Where the one line about a refused address or a missing opener goes.</param>
    /// <param name="start">Starts the opener; true when it started. Tests pass a recorder.</param>
    public DesktopWebLinks(Action<string> log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public void Open(string address)
    {
        if (!TryValidate(address, out var uri))
        {
            log("Link refused: not an http or https address");
            return;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        bool started;
        try { started = start(info); }
        catch (Win32Exception) { started = false; }
        catch (InvalidOperationException) { started = false; }
        if (!started) log("Link not opened: no " + Opener + " on this desktop");
    }

    /// <summary>An absolute http or https address with a host, without spaces, control or shell characters.</summary>
    public static bool TryValidate(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (address.IndexOfAny(refusedCharacters) >= 0) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        uri = parsed;
        return true;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
