using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>One interstitial creative of a queue answer.</summary>
public sealed class InterstitialQueueResponseElement : QueueResponseElement
{
    /// <summary>The creative's files; an element without them cannot be used.</summary>
    [JsonPropertyName("assets")]
    public InterstitialAssetCollection? Assets { get; set; }
}
