using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>One banner creative of a queue answer.</summary>
public sealed class BannerQueueResponseElement : QueueResponseElement
{
    /// <summary>The creative's files; an element without them cannot be used.</summary>
    [JsonPropertyName("assets")]
    public BannerAssetCollection? Assets { get; set; }
}
