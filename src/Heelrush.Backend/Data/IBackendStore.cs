using Heelrush.Backend.Analytics;
using Heelrush.Backend.CrossPromo;
using Heelrush.Backend.Dashboard;

namespace Heelrush.Backend.Data;

/// <summary>
/// Everything the backend keeps, behind one small surface so that the database behind it can
/// change without the endpoints noticing. Implementations create and migrate their schema before
/// they are handed out.
/// </summary>
public interface IBackendStore
{
    /// <summary>Which database this is, for logs: never with credentials.</summary>
    string Description { get; }

    /// <summary>True when the database answers and holds the schema this build expects.</summary>
    Task<bool> PingAsync(CancellationToken cancellation);

    /// <summary>Stores a report once; a report with a key already stored changes nothing.</summary>
    Task<RecordWrite> AddImpressionAsync(StoredImpression impression, CancellationToken cancellation);

    /// <summary>Every stored report, oldest first.</summary>
    Task<IReadOnlyList<StoredImpression>> ListImpressionsAsync(CancellationToken cancellation);

    /// <summary>Every remote value, key to text.</summary>
    Task<IReadOnlyDictionary<string, string>> GetRemoteValuesAsync(CancellationToken cancellation);

    /// <summary>Sets one remote value, adding the key when it is new.</summary>
    Task SetRemoteValueAsync(string key, string value, CancellationToken cancellation);

    /// <summary>Every campaign, in waterfall order.</summary>
    Task<IReadOnlyList<Campaign>> ListCampaignsAsync(CancellationToken cancellation);

    /// <summary>Stores a display event once; an event with a key already stored changes nothing.</summary>
    Task<RecordWrite> AddEventAsync(StoredEvent displayEvent, CancellationToken cancellation);

    /// <summary>Every stored display event, oldest first.</summary>
    Task<IReadOnlyList<StoredEvent>> ListEventsAsync(CancellationToken cancellation);

    /// <summary>
    /// Stores a click on <paramref name="campaignId"/> in <paramref name="adUnit"/> and gives the
    /// campaign; null, with nothing stored, when there is no such campaign or it does not run in that unit.
    /// </summary>
    Task<Campaign?> AddClickAsync(string campaignId, string adUnit, CancellationToken cancellation);

    /// <summary>Every stored click, oldest first.</summary>
    Task<IReadOnlyList<StoredClick>> ListClicksAsync(CancellationToken cancellation);

    /// <summary>
    /// Stores a batch of analytics events in one transaction and gives how many were new; an
    /// event whose id is already stored changes nothing.
    /// </summary>
    Task<int> AddAnalyticsAsync(IReadOnlyList<AnalyticsEvent> events, CancellationToken cancellation);

    /// <summary>The dashboard's headline figures.</summary>
    Task<DashboardSummary> GetSummaryAsync(DashboardFilter filter, CancellationToken cancellation);

    /// <summary>The level funnel, lowest level first: each player counted once per level, in the range of its first arrival there.</summary>
    Task<IReadOnlyList<FunnelStep>> GetFunnelAsync(DashboardFilter filter, CancellationToken cancellation);

    /// <summary>Ad impressions and revenue per format, network and day; the version filter does not apply, since impression reports carry none.</summary>
    Task<ImpressionBreakdown> GetImpressionsAsync(DashboardFilter filter, CancellationToken cancellation);

    /// <summary>House-ad displays and clicks per campaign, in waterfall order; the version filter does not apply.</summary>
    Task<IReadOnlyList<CampaignFigures>> GetCampaignFiguresAsync(DashboardFilter filter, CancellationToken cancellation);

    /// <summary>Every game version seen in the analytics events, in order.</summary>
    Task<IReadOnlyList<string>> ListVersionsAsync(CancellationToken cancellation);
}
