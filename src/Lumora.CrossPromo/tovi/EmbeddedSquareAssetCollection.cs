using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The files of an embedded-square creative: its video.</summary>
public sealed class EmbeddedSquareAssetCollection
{
    /// <summary>Address of the video.</summary>
    [JsonPropertyName("video")]
    public string? Video { get; set; }
}
