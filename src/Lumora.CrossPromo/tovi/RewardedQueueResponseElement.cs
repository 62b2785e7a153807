using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>One rewarded creative of a queue answer.</summary>
public sealed class RewardedQueueResponseElement : QueueResponseElement
{
    /// <summary>The creative's files; an element without them cannot be used.</summary>
    [JsonPropertyName("assets")]
    public RewardedAssetCollection? Assets { get; set; }
}
