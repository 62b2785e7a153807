namespace Kestrin.Fennix;

/// <summary>A read-only look at the SDK's ads for people integrating it: what was chosen and what is loaded.</summary>
/// <param name="AdsStarted">The ads start has run.</param>
/// <param name="ChosenAdsProvider">The adapter the ads start chose, or null.</param>
/// <param name="AdsProvider">The type name of the adapter in use, or null while none was handed over.</param>
/// <param name="InterstitialLoaded">The adapter last reported an interstitial loaded (and none shown or failed since).</param>
/// <param name="RewardedLoaded">The adapter last reported a rewarded video loaded (and none shown or failed since).</param>
/// <param name="BannerShown">A banner of either kind is on screen.</param>
public sealed record FennixDiagnostics(
    bool AdsStarted,
    AdsProviderChoice? ChosenAdsProvider,
    string? AdsProvider,
    bool InterstitialLoaded,
    bool RewardedLoaded,
    bool BannerShown);
