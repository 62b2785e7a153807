using Kestrin.Fennix.Tests.Fakes;
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

/// <summary>A house rewarded ad: closing it says whether the reward was earned.</summary>
public sealed class FakeRewardedHouseAd(Journal journal, string name) : FakeHouseAd(journal, name), IRewardedAd
{
    public event Action<bool>? HiddenWithResult;

    public bool GrantReward { get; private set; }

    public override void Close(bool rewarded)
    {
        GrantReward = rewarded;
        HiddenWithResult?.Invoke(rewarded);
        base.Close(rewarded);
    }
}
