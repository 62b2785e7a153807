using Heelrush.Engine;
using Lumora.CrossPromo;

namespace Heelrush.Services.Tests.HouseAds;

/// <summary>
/// Records the house ads' native messages that reach it, as the library's banner and interstitial
/// receivers get them, and the rewarded listener's events, all in one list in arrival order.
/// </summary>
public sealed class HouseAdJournal : Component, IWebViewAdEventListener
{
    public List<string> Events { get; } = [];

    public void OnBannerShown(string id) => Events.Add($"OnBannerShown {id}");

    public void OnBannerFailedToShow(string id) => Events.Add($"OnBannerFailedToShow {id}");

    public void OnBannerClicked(string id) => Events.Add($"OnBannerClicked {id}");

    public void OnBannerOverriden(string id) => Events.Add($"OnBannerOverriden {id}");

    public void OnBannerUnloaded(string id) => Events.Add($"OnBannerUnloaded {id}");

    public void OnAdShown(string id) => Events.Add($"OnAdShown {id}");

    public void OnAdFailedToShow(string id) => Events.Add($"OnAdFailedToShow {id}");

    public void OnAdClicked(string id) => Events.Add($"OnAdClicked {id}");

    public void OnAdHidden(string id) => Events.Add($"OnAdHidden {id}");

    public void OnAdEventReceived(string adId, string eventId, string data) =>
        Events.Add(data.Length == 0 ? $"{eventId} {adId}" : $"{eventId} {adId} {data}");
}
