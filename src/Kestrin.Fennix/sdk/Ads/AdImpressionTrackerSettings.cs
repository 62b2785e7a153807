namespace Kestrin.Fennix;

/// <summary>
/// What an <see cref="AdImpressionTracker"/> is given by the object that creates it: where the
/// publisher's impression service lives, the values every report carries, and the way one-time
/// analytics events are sent.
/// </summary>
/// <param name="ImpressionServiceUrl">
/// Base address of the impression service; the service paths are appended to it. Only https is
/// accepted, or http to a loopback address.
/// </param>
/// <param name="AppId">The application id of the local configuration, sent as "app_id".</param>
/// <param name="GetAppsFlyerId">Reads the attribution id at the moment of the impression, sent as "appsflyer_id".</param>
/// <param name="LogEventOnce">Sends an analytics event without parameters, once per install.</param>
public sealed record AdImpressionTrackerSettings(
    string? ImpressionServiceUrl,
    string AppId,
    Func<string?> GetAppsFlyerId,
    Action<string> LogEventOnce)
{
    /// <summary>How long one delivery may wait for its reply before it counts as failed.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
