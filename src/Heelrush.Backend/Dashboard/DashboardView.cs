using Heelrush.Backend.Data;

namespace Heelrush.Backend.Dashboard;

/// <summary>Everything one dashboard page shows, read from the store for one filter.</summary>
/// <param name="Filter">The filter the figures are for.</param>
/// <param name="FilterError">Why the filter in the address was not taken, when it was not; the figures are then the default filter's.</param>
/// <param name="Versions">The game versions seen, for the filter's choice.</param>
/// <param name="Summary">The headline figures.</param>
/// <param name="Funnel">The level funnel.</param>
/// <param name="Impressions">Impressions and revenue per format, network and day.</param>
/// <param name="Campaigns">The house-ad campaigns.</param>
/// <param name="RemoteValues">The remote values in force.</param>
public sealed record DashboardView(
    DashboardFilter Filter,
    string? FilterError,
    IReadOnlyList<string> Versions,
    DashboardSummary Summary,
    IReadOnlyList<FunnelStep> Funnel,
    ImpressionBreakdown Impressions,
    IReadOnlyList<CampaignFigures> Campaigns,
    IReadOnlyDictionary<string, string> RemoteValues)
{
    /// <summary>Reads every section for <paramref name="filter"/>.</summary>
    public static async Task<DashboardView> LoadAsync(IBackendStore store, DashboardFilter filter, string? filterError, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new DashboardView(
            filter,
            filterError,
            await store.ListVersionsAsync(cancellation),
            await store.GetSummaryAsync(filter, cancellation),
            await store.GetFunnelAsync(filter, cancellation),
            await store.GetImpressionsAsync(filter, cancellation),
            await store.GetCampaignFiguresAsync(filter, cancellation),
            await store.GetRemoteValuesAsync(cancellation));
    }
}
