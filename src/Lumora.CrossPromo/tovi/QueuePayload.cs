using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The body of a queue request: who asks, and for which ad units.</summary>
public sealed class QueuePayload
{
    /// <summary>The advertising identifier, or the all-zero identifier without consent.</summary>
    [JsonPropertyName("idfa")]
    public string? Idfa { get; set; }

    /// <summary>The vendor identifier; this platform has none.</summary>
    [JsonPropertyName("idfv")]
    public string? Idfv { get; set; }

    /// <summary>The asking app's package name.</summary>
    [JsonPropertyName("app_id")]
    public string? AppId { get; set; }

    /// <summary>The ad units asked for, in the order "banner", "video", "interstitial", "rewarded".</summary>
    [JsonPropertyName("ad_units")]
    public List<string> AdUnits { get; set; } = [];
}
