/*
 * Checks how AnalyticsTracker turns ad displays, fills, failures and the screen size into
 * analytics events. A test builds a tracker on the device of its own SdkWorld, calls it, and
 * compares the journal, where sent events appear as text lines, with the exact lines expected.
 * Counters and once-per-install marks live in PlayerPrefs, so tests seed, read or delete those
 * keys to stand for earlier runs.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class AnalyticsTrackerTests : IDisposable
{
    private readonly SdkWorld sdk = new();

    public void Dispose() => sdk.Dispose();

    private AnalyticsTracker Tracker() => new(sdk.Device, new Vector2(1080, 1920));

    [Fact]
    public void TheFifthDisplayedAdSendsAds5AndBannersNeitherCountNorSend()
    {
        // Four rounds show an interstitial and a banner each, so the rewarded ad is the fifth
        // counted display; if banners counted, it would be the ninth.
        var tracker = Tracker();
        for (var i = 0; i < 4; i++)
        {
            tracker.TrackDisplay(AdType.interstitial, "level_reward");
            tracker.TrackDisplay(AdType.banner, string.Empty);
        }

        tracker.TrackDisplay(AdType.rewarded, "spin_again");

        Assert.Equal(
            [
                .. Enumerable.Repeat("analytics event ad ad_type=interstitial ad_location=level_reward", 4),
                "analytics event ad ad_type=rewarded ad_location=spin_again",
                "analytics event ad_video ad_location=spin_again",
                "analytics event ads_5",
            ],
            sdk.Journal.Lines);
        Assert.Equal(5, PlayerPrefs.GetInt("fennix_displayed_ads_count"));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(4, "ads_5")]
    [InlineData(5, null)]
    [InlineData(9, "ads_10")]
    [InlineData(24, "ads_25")]
    [InlineData(74, "ads_75")]
    [InlineData(99, "ads_100")]
    [InlineData(199, "ads_200")]
    [InlineData(200, null)]
    public void MilestonesFollowTheLifetimeCount(int storedCount, string? milestone)
    {
        // The stored value is the count before this display: 4 becomes 5 and sends ads_5, while 5
        // becomes 6 and 200 becomes 201, which send nothing.
        PlayerPrefs.SetInt("fennix_displayed_ads_count", storedCount);

        Tracker().TrackDisplay(AdType.interstitial, "p");

        Assert.Equal(milestone is null ? [] : ["analytics event " + milestone], sdk.Journal.Of("analytics event ads_"));
    }

    [Fact]
    public void FillsAndFailuresAreSentForInterstitialsAndVideosButNotForBanners()
    {
        var tracker = Tracker();

        tracker.TrackFill(AdType.rewarded);
        tracker.TrackFill(AdType.banner);
        tracker.TrackAdFail(AdType.interstitial, "level_failed");
        tracker.TrackAdFail(AdType.banner, "b");

        Assert.Equal(
            ["analytics event ad_fill ad_type=rewarded", "analytics event ad_fail ad_type=interstitial ad_location=level_failed"],
            sdk.Journal.Lines);
        Assert.Equal(0, PlayerPrefs.GetInt("fennix_displayed_ads_count"));
    }

    /// <summary>
    /// The diagonal is taken in inches: 840/200 = 4.2 and 1120/200 = 5.6 give exactly 7, which
    /// still counts, while 201 dpi gives about 6.97. A zero or NaN density gives no tablet.
    /// </summary>
    [Theory]
    [InlineData(840, 1120, 200f, 200f, true)]
    [InlineData(1260, 1680, 300f, 300f, true)]
    [InlineData(840, 1120, 201f, 201f, false)]
    [InlineData(1080, 1920, 400f, 400f, false)]
    [InlineData(1600, 2560, 240f, 240f, true)]
    [InlineData(1080, 1920, 0f, 400f, false)]
    [InlineData(1080, 1920, float.NaN, 400f, false)]
    public void ADiagonalOfSevenInchesOrMoreIsATablet(float width, float height, float xdpi, float ydpi, bool tablet)
    {
        sdk.Device.Dpi = (xdpi, ydpi);

        Assert.Equal(tablet, new AnalyticsTracker(sdk.Device, new Vector2(width, height)).IsTablet());
    }

    [Fact]
    public void ADisplayThatCannotBeAskedIsNotATablet()
    {
        sdk.Device.Failure = new InvalidOperationException("no window manager");

        Assert.False(Tracker().IsTablet());
        Assert.False(new AnalyticsTracker(null, new Vector2(1080, 1920)).IsTablet());
    }

    [Fact]
    public void NoTabletIsSentOncePerInstallAndNeverForATablet()
    {
        Tracker().TrackNoTablet();
        Tracker().TrackNoTablet();
        sdk.Device.Dpi = (100f, 100f);
        // Removing the mark leaves the screen size as the reason for silence: 1080x1920 at 100 dpi
        // is about 22 inches.
        PlayerPrefs.DeleteKey("event_no_tablet_tracked");
        Tracker().TrackNoTablet();

        Assert.Equal(["analytics event no_tablet"], sdk.Journal.Lines);
        Assert.False(AnalyticsTracker.IsLimitedAdTracking());
    }
}
