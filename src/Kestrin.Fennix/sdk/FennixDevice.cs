namespace Kestrin.Fennix;

/// <summary>What the SDK needs to know about the device: the store it was built for and whether it has Huawei services only.</summary>
public static class FennixDevice
{
    /// <summary>Application identifiers of store builds for the Huawei store end with this.</summary>
    public const string HuaweiIdentifierSuffix = ".huawei";

    private static bool? hmsOnly;

    /// <summary>The Huawei store when the application identifier ends with ".huawei", else Google Play.</summary>
    public static Storefront GetCurrentStorefront() =>
        (FennixPlatform.Device?.ApplicationIdentifier ?? string.Empty).EndsWith(HuaweiIdentifierSuffix, StringComparison.Ordinal)
            ? Storefront.HuaweiAppGallery
            : Storefront.GooglePlay;

    /// <summary>
    /// True when the device utility reports Huawei mobile services only, or the local configuration
    /// sets "FORCE_HMS" to "true" in any letter case.
    /// </summary>
    public static bool IsHmsOnly()
    {
        if (hmsOnly is { } known)
        {
            return known;
        }

        var forced = string.Equals(FennixSDK.GetLocalParameter("FORCE_HMS"), "true", StringComparison.OrdinalIgnoreCase);
        var answer = forced || FennixPlatform.Device?.IsHmsOnly() == true;

        // Kept only once the SDK has read its configuration: an answer given before that (an
        // analytics event sent before start-up) could not see "FORCE_HMS" yet.
        if (FennixSDK.ConfigurationLoaded)
        {
            hmsOnly = answer;
        }

        return answer;
    }

    /// <summary>Forgets the cached answer (a new run asks again).</summary>
    internal static void ResetStatics() => hmsOnly = null;
}
