namespace Kestrin.Fennix;

/// <summary>The kinds of ad the analytics tracker counts; the member name is the "ad_type" parameter.</summary>
public enum AdType
{
    interstitial = 0,
    rewarded = 1,
    banner = 2,
}
