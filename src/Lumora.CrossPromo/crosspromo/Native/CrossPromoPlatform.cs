namespace Lumora.CrossPromo;

/// <summary>
/// The native parts house ads use, each behind an interface the library owns; the program plugs
/// them in before the framework starts. One left null is a part this build does not have: no web
/// view shows nothing (every show fails), no package manager counts every app as not installed.
/// </summary>
public static class CrossPromoPlatform
{
    /// <summary>The web view for banners, interstitials and rewarded creatives.</summary>
    public static IWebViewPlugin? WebView { get; set; }

    /// <summary>The package manager.</summary>
    public static IInstalledApps? InstalledApps { get; set; }

    /// <summary>Unplugs every part (a new run plugs its own).</summary>
    public static void ResetStatics()
    {
        WebView = null;
        InstalledApps = null;
    }
}
