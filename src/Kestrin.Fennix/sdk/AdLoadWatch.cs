namespace Kestrin.Fennix;

/// <summary>
/// Follows an adapter's load and show events to know which fullscreen ads are loaded. Asking the
/// adapter instead would start loads (and reach the network) each time someone merely looks.
/// </summary>
internal sealed class AdLoadWatch
{
    /// <summary>Starts following an adapter's events.</summary>
    public AdLoadWatch(IAdsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        provider.InterstitialCachedSuccessfulEvent += () => InterstitialLoaded = true;
        provider.InterstitialCachedFailEvent += () => InterstitialLoaded = false;
        provider.InterstitialDisplayEvent += _ => InterstitialLoaded = false;
        provider.AdFailEvent += () => InterstitialLoaded = false;
        provider.VideoCachedSuccessfulEvent += () => RewardedLoaded = true;
        provider.VideoCachedFailEvent += () => RewardedLoaded = false;
        provider.VideoDisplayEvent += _ => RewardedLoaded = false;
        provider.VideoFailEvent += _ => RewardedLoaded = false;
    }

    /// <summary>An interstitial was loaded and has not been shown or failed since.</summary>
    public bool InterstitialLoaded { get; private set; }

    /// <summary>A rewarded video was loaded and has not been shown or failed since.</summary>
    public bool RewardedLoaded { get; private set; }
}
