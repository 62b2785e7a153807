namespace Heelrush.Backend.Dashboard;

/// <summary>The headline figures of the dashboard for one filter.</summary>
/// <param name="Players">Installs that sent any event in the range.</param>
/// <param name="LevelStarts">The games' "level_start" events (the first level never sends one).</param>
/// <param name="LevelCompletions">The games' "level_completed" events.</param>
/// <param name="Impressions">Paid ad impressions reported.</param>
/// <param name="Revenue">What those impressions earned, in the networks' currency (USD).</param>
/// <param name="HouseAdDisplays">House-ad displays the games reported.</param>
/// <param name="HouseAdClicks">Clicks on house ads.</param>
public sealed record DashboardSummary(
    long Players,
    long LevelStarts,
    long LevelCompletions,
    long Impressions,
    double Revenue,
    long HouseAdDisplays,
    long HouseAdClicks);
