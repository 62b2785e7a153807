using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The answer to a queue request: per ad unit, its creatives in waterfall order.</summary>
public sealed class QueueResponse
{
    /// <summary>The app the server answered for.</summary>
    [JsonPropertyName("app")]
    public string? App { get; set; }

    /// <summary>The queues per ad unit; an answer without them cannot be used.</summary>
    [JsonPropertyName("ad_units")]
    public QueueAdUnits? AdUnits { get; set; }
}
