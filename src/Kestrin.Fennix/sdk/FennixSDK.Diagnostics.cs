namespace Kestrin.Fennix;

/// <summary>The SDK's read-only view for integrators: the chosen ads and what is loaded.</summary>
public sealed partial class FennixSDK
{
    private AdLoadWatch? adLoadWatch;

    /// <summary>The ads start chose an adapter (raised once, before the adapter is created).</summary>
    public static event Action<AdsProviderChoice>? AdsProviderChosen;

    /// <summary>What the SDK's ads look like now; all empty while no SDK runs.</summary>
    public static FennixDiagnostics Diagnostics
    {
        get
        {
            var sdk = wasDestroyed ? null : instance;
            return new FennixDiagnostics(
                initializationComplete,
                sdk?.ChosenAdsProvider,
                sdk?.adsProvider?.GetType().Name,
                sdk?.adLoadWatch?.InterstitialLoaded == true,
                sdk?.adLoadWatch?.RewardedLoaded == true,
                Banner?.BannerOnScreen == true);
        }
    }
}
