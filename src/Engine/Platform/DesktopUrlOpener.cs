using System.ComponentModel;
using System.Diagnostics;

namespace Tidewater.Engine;

/// <summary>
/// Hands http and https addresses to the desktop's opener (xdg-open). The address goes as one argument, never
/// through a shell, and anything else (files, other schemes, relative text) is refused: the addresses can come
/// from data the game did not write.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string Opener = "xdg-open";

    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts the process (tests pass a recorder); default starts it for real.</param>
    public DesktopUrlOpener(Func<ProcessStartInfo, bool>? start = null) => _start = start ?? StartProcess;

    public bool Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Debug.LogError($"Not opening \"{url}\": {reason}");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return _start(info);
    }

    /// <summary>Only absolute http(s) addresses with a host and no blanks or control characters.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty address"; return false; }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "blanks or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = "only http and https are opened"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        // A leading '-' would read as an option to the opener.
        if (url.StartsWith('-')) { reason = "starts with '-'"; return false; }
        return true;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Cannot open \"{info.ArgumentList[0]}\": {Opener} failed ({e.Message})");
            return false;
        }
    }
}
