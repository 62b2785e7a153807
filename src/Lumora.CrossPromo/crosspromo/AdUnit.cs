namespace Lumora.CrossPromo;

/// <summary>The kinds of house-ad placement.</summary>
public enum AdUnit
{
    EmbeddedSquare = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
