namespace Heelrush.Backend.Data;

/// <summary>One display event of a house ad as the data layer keeps it.</summary>
/// <param name="EventKey">The key that makes a resent event land on the same row.</param>
/// <param name="AppId">The "app_id" of the game that showed the ad.</param>
/// <param name="EventType">The "event_type".</param>
/// <param name="PlacementName">The "placement_name": the ad unit it was shown in.</param>
/// <param name="PromotedAppId">The "promoted_app_id", when the event names one.</param>
/// <param name="Record">The event as received, JSON object text.</param>
public sealed record StoredEvent(string EventKey, string AppId, string EventType, string PlacementName, string? PromotedAppId, string Record);
