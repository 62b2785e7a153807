namespace Heelrush.Backend.Dashboard;

/// <summary>The house-ad figures of one campaign.</summary>
/// <param name="Id">The campaign's id.</param>
/// <param name="Name">The promoted game's name.</param>
/// <param name="Displays">Displays the games reported of its creatives.</param>
/// <param name="Clicks">Clicks on it.</param>
public sealed record CampaignFigures(string Id, string Name, long Displays, long Clicks)
{
    /// <summary>Clicks per display, from 0; null without displays.</summary>
    public double? ClickThroughRate => Displays > 0 ? (double)Clicks / Displays : null;
}
