using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

/// <summary>An ad network whose readiness a test sets; it records what it was asked to show and may answer at once.</summary>
internal sealed class ScriptedAdNetwork : IFullscreenAdNetwork
{
    public bool RewardedReady { get; set; } = true;

    public bool InterstitialReady { get; set; } = true;

    /// <summary>Raised inside a rewarded show request (null: the outcome comes later, from the test).</summary>
    public Action? AnswerRewardedWith { get; set; }

    public List<string> Shown { get; } = [];

    public bool IsRewardedReady(string placementName) => RewardedReady;

    public void ShowRewarded(string placementName)
    {
        Shown.Add("rewarded " + placementName);
        AnswerRewardedWith?.Invoke();
    }

    public bool IsInterstitialReady(string placementName) => InterstitialReady;

    public void ShowInterstitial(string placementName) => Shown.Add("interstitial " + placementName);
}
