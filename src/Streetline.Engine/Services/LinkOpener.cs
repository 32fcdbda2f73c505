using System.Diagnostics;

namespace Streetline.Engine.Services;

/// <summary>
/// Opens a web link with the system's handler (the browser). Only absolute http and https links
/// are opened, and never through a shell: the handler program is started directly with the link
/// as its one argument, so nothing in a link can become a command or an option. A setting can
/// switch link opening off; tests run with it off.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>When false, links are only reported on the log.</summary>
    public bool Enabled = true;

    /// <summary>The start of the system's link handler for a link, or false with the reason it is refused.</summary>
    public static bool TryPrepare(string? url, out ProcessStartInfo? start, out string reason)
    {
        start = null;
        reason = "";
        if (!WebRequests.IsWebAddress(url, out var uri))
        {
            reason = "only http and https links are opened";
            return false;
        }
        string program;
        if (OperatingSystem.IsWindows()) program = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) program = "open";
        else program = "xdg-open";
        start = new ProcessStartInfo(program) { UseShellExecute = false };
        // The parsed form: spaces and quotes come out escaped, and it always starts with the scheme.
        start.ArgumentList.Add(uri!.AbsoluteUri);
        return true;
    }

    /// <summary>Opens the link; false (with a line on the log) when it is refused, switched off or the handler cannot start.</summary>
    public bool Open(string? url, Log log)
    {
        if (!TryPrepare(url, out var start, out var reason))
        {
            log.Warning($"link not opened: {reason}: '{Clip(url)}'");
            return false;
        }
        var link = start!.ArgumentList[0];
        if (!Enabled)
        {
            log.Info($"link opening is switched off; not opening {link}");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            log.Info($"opening {link}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"cannot open {link}: {start.FileName}: {e.Message}");
            return false;
        }
    }

    static string Clip(string? s) => s == null ? "" : s.Length <= 200 ? s : s[..200] + "...";
}
