namespace Heelrush.Services;

/// <summary>What an <see cref="AnalyticsForwarder"/> has done so far, for the inspector.</summary>
/// <param name="Target">The address events are posted to, or "offline".</param>
/// <param name="Queued">Events recorded (in this run or earlier ones) and not yet delivered.</param>
/// <param name="Delivered">Events the backend took in this run (its duplicates included).</param>
/// <param name="Refused">Events set aside in this run because the backend will never take them.</param>
/// <param name="LastFailure">Why the latest delivery failed, or null when none has.</param>
/// <param name="Retrying">True while a failed delivery waits for its next try.</param>
public sealed record AnalyticsForwarderStatus(string Target, int Queued, long Delivered, long Refused, string? LastFailure, bool Retrying);
