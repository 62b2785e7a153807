namespace Heelrush.Backend.Data;

/// <summary>One impression report as the data layer keeps it.</summary>
/// <param name="RecordKey">The key that makes a retried report land on the same row.</param>
/// <param name="Mediation">The report's "ad_mediation".</param>
/// <param name="EventTimestamp">The report's "event_timestamp" as text.</param>
/// <param name="Record">The report as received, JSON object text.</param>
public sealed record StoredImpression(string RecordKey, string Mediation, string EventTimestamp, string Record)
{
    /// <summary>The ad format the network names ("banner", "rewarded_video" ...), when it names one.</summary>
    public string? AdFormat { get; init; }

    /// <summary>The ad network that filled the impression, when the report says.</summary>
    public string? AdNetwork { get; init; }

    /// <summary>What the impression earned, when the report says.</summary>
    public double? Revenue { get; init; }

    /// <summary>When the impression happened, Unix milliseconds, when "event_timestamp" is a time.</summary>
    public long? OccurredAtMs { get; init; }
}
