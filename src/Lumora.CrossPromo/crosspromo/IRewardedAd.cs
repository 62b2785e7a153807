namespace Lumora.CrossPromo;

/// <summary>A house rewarded ad: says, when hidden, whether the viewer earned the reward.</summary>
public interface IRewardedAd : IAd
{
    /// <summary>Raised just before <see cref="IAd.Hidden"/> with whether the reward was earned.</summary>
    event Action<bool>? HiddenWithResult;

    /// <summary>Whether the viewer earned the reward; valid once the ad is hidden.</summary>
    bool GrantReward { get; }
}
