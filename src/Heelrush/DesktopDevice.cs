using System.ComponentModel;
using System.Diagnostics;
using Heelrush.Engine;

namespace Heelrush;

/// <summary>
/// The device of the desktop program: web addresses open in the user's browser, and reminders are
/// kept in the notification file of the data directory (the desktop has no scheduler that would
/// show them, but the schedule is there to see).
/// </summary>
public sealed class DesktopDevice : DeviceServices
{
    /// <summary>Opens an http or https address in the browser; anything else is refused by the check of the base.</summary>
    public override bool OpenUrl(string url)
    {
        if (!base.OpenUrl(url))
        {
            return false;
        }

        // The checked address, escaped, is passed as one argument to the desktop's opener, never
        // through a shell, so nothing in it can run as a command.
        var address = new Uri(url).AbsoluteUri;
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { address } };
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Record($"url failed {url}: {e.Message}");
            GameLog.LogWarning($"Cannot open '{url}' in a browser: {e.Message}");
            return false;
        }
    }
}
