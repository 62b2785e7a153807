using System.Text.Json.Serialization;

namespace Lumora.CrossPromo.Tovi;

/// <summary>What every creative of a queue answer says about the app it promotes.</summary>
public abstract class QueueResponseElement
{
    /// <summary>The promoted app's package name.</summary>
    [JsonPropertyName("app_id")]
    public string? AppId { get; set; }

    /// <summary>The promoted app's name.</summary>
    [JsonPropertyName("app_name")]
    public string? AppName { get; set; }

    /// <summary>The click-through address.</summary>
    [JsonPropertyName("click_url")]
    public string? ClickUrl { get; set; }

    /// <summary>The promoted app's media type, passed on unchanged.</summary>
    [JsonPropertyName("app_type")]
    public string? AppType { get; set; }
}
