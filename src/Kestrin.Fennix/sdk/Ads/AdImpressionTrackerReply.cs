namespace Kestrin.Fennix;

/// <summary>
/// How one delivery ended: either the service received the record and answered with a status and
/// message, or the delivery failed (no connection, another status code, an unreadable reply) and
/// the record must be sent again.
/// </summary>
internal readonly record struct AdImpressionTrackerReply(bool Received, string? Status, string? Message, string? Failure)
{
    /// <summary>The service took the record and answered.</summary>
    public static AdImpressionTrackerReply Answered(string? status, string? message) => new(true, status, message, null);

    /// <summary>The record did not reach the service, or its answer could not be read.</summary>
    public static AdImpressionTrackerReply Failed(string failure) => new(false, null, null, failure);
}
