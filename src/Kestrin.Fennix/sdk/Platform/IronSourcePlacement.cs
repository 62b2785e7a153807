namespace Kestrin.Fennix;

/// <summary>A placement of the mediation SDK of <see cref="IIronSourceSdk"/> with the reward it grants.</summary>
/// <param name="PlacementName">The placement.</param>
/// <param name="RewardName">The reward's name.</param>
/// <param name="RewardAmount">How much of the reward.</param>
public sealed record IronSourcePlacement(string PlacementName, string RewardName, int RewardAmount);
