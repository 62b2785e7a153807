using System.Numerics;
using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Turns ad displays, fills and failures into analytics events, counts the interstitials and
/// rewarded videos displayed over the life of the install, and records once that the device is a phone.
/// </summary>
public sealed class AnalyticsTracker
{
    /// <summary>Preference key of the lifetime display count.</summary>
    public const string DisplayedAdsCountKey = "fennix_displayed_ads_count";

    /// <summary>Screens with a diagonal of at least this many inches are tablets.</summary>
    public const double TabletDiagonalInches = 7.0;

    /// <summary>Display counts that send "ads_" + the count.</summary>
    public static readonly IReadOnlySet<int> trackedNumbers = new HashSet<int> { 5, 10, 25, 50, 75, 100, 200 };

    private readonly IDeviceUtility? device;
    private readonly Vector2 screenPixels;
    private bool? isTablet;

    /// <summary>Creates the tracker for a device and its screen size in pixels.</summary>
    public AnalyticsTracker(IDeviceUtility? device, Vector2 screenPixels)
    {
        this.device = device;
        this.screenPixels = screenPixels;
    }

    /// <summary>Limited ad tracking is another platform's setting; here it is never on.</summary>
    public static bool IsLimitedAdTracking() => false;

    /// <summary>Records a displayed ad (nothing for banners) and sends the milestone event when the lifetime count reaches one.</summary>
    public void TrackDisplay(AdType adType, string placement)
    {
        if (adType == AdType.banner)
        {
            return;
        }

        FirebaseBinding.LogEvent("ad", [P("ad_type", adType.ToString()), P("ad_location", placement)]);
        if (adType == AdType.rewarded)
        {
            FirebaseBinding.LogEvent("ad_video", [P("ad_location", placement)]);
        }

        var count = PlayerPrefs.GetInt(DisplayedAdsCountKey, 0) + 1;
        PlayerPrefs.SetInt(DisplayedAdsCountKey, count);
        if (trackedNumbers.Contains(count))
        {
            FirebaseBinding.LogEvent("ads_" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Records a filled ad (nothing for banners).</summary>
    public void TrackFill(AdType adType)
    {
        if (adType != AdType.banner)
        {
            FirebaseBinding.LogEvent("ad_fill", [P("ad_type", adType.ToString())]);
        }
    }

    /// <summary>Records an ad that failed (nothing for banners).</summary>
    public void TrackAdFail(AdType adType, string placement)
    {
        if (adType != AdType.banner)
        {
            FirebaseBinding.LogEvent("ad_fail", [P("ad_type", adType.ToString()), P("ad_location", placement)]);
        }
    }

    /// <summary>Sends "no_tablet" once per install when the device is not a tablet.</summary>
    public void TrackNoTablet()
    {
        // The start-up checks run again on every consent change; the display does not change, so it is asked once.
        isTablet ??= IsTablet();
        if (!isTablet.Value)
        {
            FirebaseBinding.LogEventOnce("no_tablet");
        }
    }

    /// <summary>True when the screen's diagonal is at least 7 inches; any failure to tell counts as not a tablet.</summary>
    public bool IsTablet()
    {
        if (device is null)
        {
            return false;
        }

        (float Xdpi, float Ydpi) dpi;
        try
        {
            dpi = device.GetDisplayDpi();
        }
        catch (Exception e)
        {
            // Whatever the display query throws, the device counts as a phone.
            GameLog.LogWarning("AnalyticsTracker :: IsTablet :: " + e.Message);
            return false;
        }

        // A display that reports no density cannot be measured; dividing by it would make every such device a tablet.
        if (!(dpi.Xdpi > 0f) || !(dpi.Ydpi > 0f) || !float.IsFinite(dpi.Xdpi) || !float.IsFinite(dpi.Ydpi))
        {
            return false;
        }

        var height = screenPixels.Y / (double)dpi.Ydpi;
        var width = screenPixels.X / (double)dpi.Xdpi;
        return Math.Sqrt((height * height) + (width * width)) >= TabletDiagonalInches;
    }

    private static KeyValuePair<string, object> P(string name, string value) => new(name, value);
}
