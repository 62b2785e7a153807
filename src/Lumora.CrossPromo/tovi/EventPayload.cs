using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The body of an impression event: which creative was shown in which ad unit.</summary>
public sealed class EventPayload : PayloadBase
{
    /// <summary>The only event sent.</summary>
    public const string DisplayEventType = "display";

    /// <summary>Always "display".</summary>
    [JsonPropertyName("event_type")]
    public string EventType { get; set; } = DisplayEventType;

    /// <summary>The ad unit ("default" for the embedded square, "banner", "interstitial" or "rewarded"), not the placement.</summary>
    [JsonPropertyName("placement_name")]
    public string? PlacementName { get; set; }

    /// <summary>The promoted app's name.</summary>
    [JsonPropertyName("promoted_app_name")]
    public string? PromotedAppName { get; set; }

    /// <summary>The promoted app's package name.</summary>
    [JsonPropertyName("promoted_app_id")]
    public string? PromotedAppId { get; set; }

    /// <summary>The promoted app's media type.</summary>
    [JsonPropertyName("promoted_app_type")]
    public string? PromotedAppType { get; set; }

    /// <summary>The creative's click address.</summary>
    [JsonPropertyName("url")]
    public string? Url { get; set; }

    /// <summary>The creative's identifier (its content address).</summary>
    [JsonPropertyName("asset")]
    public string? Asset { get; set; }
}
