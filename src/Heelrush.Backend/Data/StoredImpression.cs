namespace Heelrush.Backend.Data;

/// <summary>One impression report as the data layer keeps it.</summary>
/// <param name="RecordKey">The key that makes a retried report land on the same row.</param>
/// <param name="Mediation">The report's "ad_mediation".</param>
/// <param name="EventTimestamp">The report's "event_timestamp" as text.</param>
/// <param name="Record">The report as received, JSON object text.</param>
public sealed record StoredImpression(string RecordKey, string Mediation, string EventTimestamp, string Record);
