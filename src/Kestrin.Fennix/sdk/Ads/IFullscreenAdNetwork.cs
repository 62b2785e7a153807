namespace Kestrin.Fennix;

/// <summary>
/// The fullscreen ad mechanisms as the game-facing wrapper sees them: readiness per placement and
/// a show request. Outcomes come back through the static events of <see cref="FennixAds"/>.
/// </summary>
public interface IFullscreenAdNetwork
{
    /// <summary>True when a rewarded video can be shown now at the placement.</summary>
    bool IsRewardedReady(string placementName);

    /// <summary>Shows a rewarded video; its outcome arrives as a video event.</summary>
    void ShowRewarded(string placementName);

    /// <summary>True when the pacing gate lets an interstitial through and one is loaded.</summary>
    bool IsInterstitialReady(string placementName);

    /// <summary>Shows an interstitial; its outcome arrives as an interstitial event.</summary>
    void ShowInterstitial(string placementName);
}
