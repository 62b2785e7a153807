using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>What every event sent to the server carries: the identifiers of the device and the app.</summary>
public abstract class PayloadBase
{
    /// <summary>The advertising identifier, or the all-zero identifier without consent.</summary>
    [JsonPropertyName("tracking_idfa")]
    public string? TrackingIdfa { get; set; }

    /// <summary>The vendor identifier; this platform has none.</summary>
    [JsonPropertyName("tracking_idfv")]
    public string? TrackingIdfv { get; set; }

    /// <summary>The reporting app's package name.</summary>
    [JsonPropertyName("app_id")]
    public string? AppId { get; set; }
}
