namespace Lumora.CrossPromo;

/// <summary>The banner unit's configuration.</summary>
public sealed class BannerAdUnitConfiguration : AdUnitConfiguration
{
}
