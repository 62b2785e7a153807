namespace Kestrin.Fennix;

/// <summary>The ad network adapter the ads start chose, with what it is created and initialised with.</summary>
/// <param name="ProviderName">The adapter: "MoPubProvider", "IronSourceProvider" or "HuaweiAdsService".</param>
/// <param name="MediationTag">The "ads_mediation" value the choice was made from ("" on the Huawei store).</param>
/// <param name="AdIds">The ad unit ids or application key the adapter is initialised with.</param>
/// <param name="AutoInterstitialCaching">False when the local configuration asks for manual interstitial caching.</param>
/// <param name="LoadDelay">Seconds the Huawei adapter waits before loading an interstitial or video; 0 for the others.</param>
public sealed record AdsProviderChoice(string ProviderName, string MediationTag, IReadOnlyList<string> AdIds, bool AutoInterstitialCaching, float LoadDelay);
