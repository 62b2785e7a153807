using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>The creatives of each ad unit in waterfall order; a missing array counts as empty.</summary>
public sealed class QueueAdUnits
{
    /// <summary>The banner creatives.</summary>
    [JsonPropertyName("banner")]
    public List<BannerQueueResponseElement>? Banner { get; set; }

    /// <summary>The interstitial creatives.</summary>
    [JsonPropertyName("interstitial")]
    public List<InterstitialQueueResponseElement>? Interstitial { get; set; }

    /// <summary>The rewarded creatives.</summary>
    [JsonPropertyName("rewarded")]
    public List<RewardedQueueResponseElement>? Rewarded { get; set; }

    /// <summary>The embedded-square creatives.</summary>
    [JsonPropertyName("video")]
    public List<EmbeddedSquareQueueResponseElement>? Video { get; set; }
}
