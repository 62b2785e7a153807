using System.ComponentModel;
using System.Diagnostics;
using Heelrush.Engine;

namespace Heelrush;

/// <summary>
/// The device of the desktop program: web addresses open in the user's browser, an app store's
/// address opens the store's web page, and reminders are kept in the notification file of the data
/// directory (the desktop has no scheduler that would show them, but the schedule is there to see).
/// </summary>
public sealed class DesktopDevice : DeviceServices
{
    /// <summary>
    /// The web page an app store address ("market://details?id=PACKAGE") opens as, given the same
    /// query; null while the run has no store (such addresses are then refused).
    /// </summary>
    public Uri? StorePage { get; set; }

    /// <summary>
    /// Opens an http or https address in the browser, and a store address as the store's web page;
    /// anything else is refused by the check of the base.
    /// </summary>
    public override bool OpenUrl(string url)
    {
        if (StoreWebAddress(url, StorePage) is { } page)
        {
            Record($"store {url}");
            url = page;
        }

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

    /// <summary>
    /// The store's web page for a store address, or null. Only the address a house ad's click leads
    /// to, naming a package, becomes a page; every other market address stays unopened (the base
    /// refuses its scheme).
    /// </summary>
    public static string? StoreWebAddress(string url, Uri? storePage)
    {
        if (storePage is null
            || !Uri.TryCreate(url, UriKind.Absolute, out var market)
            || market.Scheme != "market"
            || market.Host != "details"
            || System.Web.HttpUtility.ParseQueryString(market.Query)["id"] is not { } package
            || package.Length > 255
            || !PackageName.IsValid(package))
        {
            return null;
        }

        return new UriBuilder(storePage) { Query = "id=" + Uri.EscapeDataString(package) }.Uri.AbsoluteUri;
    }
}
