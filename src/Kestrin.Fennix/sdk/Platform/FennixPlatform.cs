namespace Kestrin.Fennix;

/// <summary>
/// The outside services the SDK talks to, each behind an interface the SDK owns. The program plugs
/// them in before the SDK starts; one left null is a service this build does not have, and every
/// call to it is skipped.
/// </summary>
public static class FennixPlatform
{
    /// <summary>The remote-configuration backend.</summary>
    public static IRemoteConfigNative? RemoteConfig { get; set; }

    /// <summary>The attribution SDK.</summary>
    public static IAttributionSdk? Attribution { get; set; }

    /// <summary>The native analytics module.</summary>
    public static IAnalyticsNative? Analytics { get; set; }

    /// <summary>The level-progression analytics.</summary>
    public static IProgressionAnalytics? Progression { get; set; }

    /// <summary>The social SDK.</summary>
    public static ISocialSdk? Social { get; set; }

    /// <summary>The device utility.</summary>
    public static IDeviceUtility? Device { get; set; }

    /// <summary>The mediation SDK of the "MP" tag.</summary>
    public static IMoPubSdk? MoPub { get; set; }

    /// <summary>The mediation SDK of every other tag.</summary>
    public static IIronSourceSdk? IronSource { get; set; }

    /// <summary>The ads plug-in of the Huawei store.</summary>
    public static IHuaweiAdsSdk? HuaweiAds { get; set; }

    /// <summary>
    /// Settings of this deployment that take the place of the shipped local configuration's, such
    /// as the address of the publisher's impression service when the program starts that service
    /// itself: null, or null for a key, leaves the shipped value.
    /// </summary>
    public static Func<string, string?>? DeploymentParameters { get; set; }

    /// <summary>Unplugs every service (a new run plugs its own).</summary>
    public static void ResetStatics()
    {
        RemoteConfig = null;
        Attribution = null;
        Analytics = null;
        Progression = null;
        Social = null;
        Device = null;
        MoPub = null;
        IronSource = null;
        HuaweiAds = null;
        DeploymentParameters = null;
    }
}
