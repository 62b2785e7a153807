namespace Lumora.CrossPromo;

/// <summary>The creative an ad object is showing, as impression and click targets receive it.</summary>
public sealed record DisplayedAdInfo
{
    /// <summary>The placement the ad was requested for.</summary>
    public string? placementIdentifier;

    /// <summary>Identifier of the creative.</summary>
    public string? creationId;

    /// <summary>The promoted app's store package name.</summary>
    public string? promotedAppId;

    /// <summary>The promoted app's name.</summary>
    public string? promotedAppName;

    /// <summary>Click tracking address.</summary>
    public string? clickTrackingUrl;

    /// <summary>Impression tracking address.</summary>
    public string? impressionTrackingUrl;

    /// <summary>The promoted app's type.</summary>
    public string? promotedMediaType;
}
