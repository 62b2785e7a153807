/*
 * Turns the events of an ads provider into text lines in a shared Journal, so that tests can
 * compare what was raised, and in which order, with the other entries there. Record attaches one
 * handler to each event it lists and nothing here detaches them, so a second call for the same
 * provider would journal each of these events twice. IronSourceRig calls it before SetConsent and
 * Initialize, so events raised during those calls are captured too.
 */
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.IronSource;

/// <summary>Journals every event an ads provider raises as "event Name" or "event Name(argument)".</summary>
public static class AdsProviderJournal
{
    public static void Record(IAdsProvider p, Journal journal)
    {
        p.AdFailEvent += () => journal.Add("event AdFail");
        p.EndOfAdEvent += () => journal.Add("event EndOfAd");
        p.InterstitialCachedSuccessfulEvent += () => journal.Add("event InterstitialCachedSuccessful");
        p.InterstitialCachedFailEvent += () => journal.Add("event InterstitialCachedFail");
        // Handlers with an argument put it in parentheses: a show of level_reward is expected as
        // "event InterstitialDisplay(level_reward)".
        p.InterstitialDisplayEvent += a => journal.Add($"event InterstitialDisplay({a})");
        p.InterstitialClickedEvent += () => journal.Add("event InterstitialClicked");
        p.GetInterstitialRequestEvent += () => journal.Add("event GetInterstitialRequest");
        p.VideoCachedSuccessfulEvent += () => journal.Add("event VideoCachedSuccessful");
        p.VideoCachedFailEvent += () => journal.Add("event VideoCachedFail");
        p.VideoDisplayEvent += a => journal.Add($"event VideoDisplay({a})");
        p.VideoSuccessEvent += () => journal.Add("event VideoSuccess");
        p.VideoFailEvent += a => journal.Add($"event VideoFail({a})");
        p.VideoCaneceledEvent += () => journal.Add("event VideoCaneceled");
        p.VideoClickEvent += () => journal.Add("event VideoClick");
        p.GetVideoRequestEvent += () => journal.Add("event GetVideoRequest");
        p.BannerShowEvent += () => journal.Add("event BannerShow");
        p.BannerHideEvent += () => journal.Add("event BannerHide");
        p.BannerIsNotShownEvent += () => journal.Add("event BannerIsNotShown");
        p.ClickOnBannerEvent += a => journal.Add($"event ClickOnBanner({a})");
    }
}
