namespace Lumora.CrossPromo;

/// <summary>The interstitial unit's configuration.</summary>
public sealed class InterstitialConfiguration : AdUnitConfiguration
{
}
