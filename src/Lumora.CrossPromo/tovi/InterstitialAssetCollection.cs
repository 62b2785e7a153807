using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The files of an interstitial creative: the page that plays it and its video.</summary>
public sealed class InterstitialAssetCollection
{
    /// <summary>Address of the page that plays the creative.</summary>
    [JsonPropertyName("html")]
    public string? Html { get; set; }

    /// <summary>Address of the video.</summary>
    [JsonPropertyName("video")]
    public string? Video { get; set; }
}
