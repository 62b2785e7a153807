namespace Lumora.CrossPromo;

/// <summary>The rewarded unit's configuration.</summary>
public sealed class RewardedConfiguration : AdUnitConfiguration
{
}
