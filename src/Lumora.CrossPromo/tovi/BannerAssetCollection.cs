using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The files of a banner creative: an image in two sizes.</summary>
public sealed class BannerAssetCollection
{
    /// <summary>Address of the banner image.</summary>
    [JsonPropertyName("standard")]
    public string? Standard { get; set; }

    /// <summary>Address of the image for large screens.</summary>
    [JsonPropertyName("ipad")]
    public string? Ipad { get; set; }
}
