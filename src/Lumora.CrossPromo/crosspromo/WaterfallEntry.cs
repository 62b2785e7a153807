namespace Lumora.CrossPromo;

/// <summary>One creative as a waterfall source delivers it; every text may be null.</summary>
public sealed record WaterfallEntry
{
    /// <summary>The promoted app's store package name; also the ad filter's key.</summary>
    public string? internalId;

    /// <summary>The placement the creative belongs to.</summary>
    public string? targetPlacement;

    /// <summary>Address of the HTML page that displays the content; empty when the unit needs none.</summary>
    public string? hostAssetUrl;

    /// <summary>Asset key to address; the library reads only "video", the creative's main media file.</summary>
    public Dictionary<string, string>? contentAssetsUrl;

    /// <summary>Impression tracking address.</summary>
    public string? impressionUrl;

    /// <summary>Click tracking address.</summary>
    public string? clickUrl;

    /// <summary>The promoted app's name.</summary>
    public string? displayName;

    /// <summary>Identifier of the creative.</summary>
    public string? creationId;

    /// <summary>The promoted app's type, as the server gives it.</summary>
    public string? mediaType;
}
