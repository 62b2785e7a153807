using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>One embedded-square creative of a queue answer.</summary>
public sealed class EmbeddedSquareQueueResponseElement : QueueResponseElement
{
    /// <summary>The creative's files; an element without them cannot be used.</summary>
    [JsonPropertyName("assets")]
    public EmbeddedSquareAssetCollection? Assets { get; set; }
}
