using Heelrush.Engine;
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.Huawei;

/// <summary>The Huawei ads plug-in: journals calls as "hw ..." with the real time, and answers by native message when told.</summary>
public sealed class FakeHuaweiAds(Journal journal, World world) : IHuaweiAdsSdk
{
    public const string Receiver = "HuaweiAdsReceiver";

    public string ReceiverObjectName => Receiver;

    public bool InterstitialLoaded { get; set; }

    public bool InterstitialLoading { get; set; }

    public bool VideoLoaded { get; set; }

    public bool VideoShown { get; set; }

    public bool BannerLoaded { get; set; }

    /// <summary>Real times of the rewarded loads asked for.</summary>
    public List<double> VideoLoadTimes { get; } = [];

    /// <summary>When set, each video load is answered by this callback (delivered next frame).</summary>
    public string? VideoLoadAnswer { get; set; }

    public void Initialize(string interstitialId, string videoId, string bannerId) => journal.Add($"hw initialize {interstitialId} {videoId} {bannerId}");

    public void SetTestMode(bool testMode) => journal.Add($"hw testMode {testMode}");

    public void SetConsent(bool consent) => journal.Add($"hw consent {consent}");

    public void LoadInterstitial() => journal.Add("hw loadInterstitial");

    public bool IsInterstitialLoaded() => InterstitialLoaded;

    public bool IsInterstitialLoading() => InterstitialLoading;

    public void ShowInterstitial() => journal.Add("hw showInterstitial");

    public void LoadRewardedVideo()
    {
        journal.Add("hw loadRewardedVideo");
        VideoLoadTimes.Add(world.Clock.RealTime);
        if (VideoLoadAnswer is { } answer)
        {
            Send(answer);
        }
    }

    public bool IsRewardedVideoLoaded() => VideoLoaded;

    public bool IsRewardedVideoShown() => VideoShown;

    public void ShowRewardedVideo() => journal.Add("hw showRewardedVideo");

    public void LoadBanner() => journal.Add("hw loadBanner");

    public bool IsBannerLoaded() => BannerLoaded;

    public void ShowBanner() => journal.Add("hw showBanner");

    public void HideBanner() => journal.Add("hw hideBanner");

    /// <summary>Calls a callback by name on the receiving object (delivered next frame).</summary>
    public void Send(string callback, string? message = null) => NativeMessageBus.For(world).Send(Receiver, callback, message);
}
