namespace Heelrush.Backend.Data;

/// <summary>One click on a house ad.</summary>
/// <param name="CampaignId">The clicked campaign.</param>
/// <param name="AdUnit">The ad unit the creative was shown in.</param>
public sealed record StoredClick(string CampaignId, string AdUnit);
