namespace Lumora.CrossPromo;

/// <summary>One element of an ad queue, built from a waterfall entry, with the local paths of its files once downloaded.</summary>
public sealed class AdData
{
    /// <summary>The promoted app's store package name.</summary>
    public string? internalIdentifier;

    /// <summary>The promoted app's name.</summary>
    public string? name;

    /// <summary>Address of the host page, or empty when the unit needs none.</summary>
    public string? remoteHostAssetUrl;

    /// <summary>Address of the main media file.</summary>
    public string? remoteContentAssetUrl;

    /// <summary>Impression tracking address.</summary>
    public string? impressionUrl;

    /// <summary>Click tracking address.</summary>
    public string? clickUrl;

    /// <summary>Identifier of the creative.</summary>
    public string? creationId;

    /// <summary>The promoted app's type.</summary>
    public string? mediaType;

    /// <summary>Absolute path of the downloaded media file; null until it is downloaded.</summary>
    public string? localContentAssetUrl;

    /// <summary>Absolute path of the downloaded host page; null until it is downloaded.</summary>
    public string? localHostAssetUrl;

    /// <summary>True when the element needs no host page or it is on disk.</summary>
    public bool HostAssetReady => string.IsNullOrEmpty(remoteHostAssetUrl) || !string.IsNullOrEmpty(localHostAssetUrl);

    /// <summary>True when the element needs no media file or it is on disk.</summary>
    public bool ContentAssetReady => string.IsNullOrEmpty(remoteContentAssetUrl) || !string.IsNullOrEmpty(localContentAssetUrl);

    /// <summary>The element made from a waterfall entry; its content address is the entry's "video" asset.</summary>
    public static AdData From(WaterfallEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);

        // The lookup fails for an entry without "video": a fault of the source, which always supplies it.
        var content = (entry.contentAssetsUrl ?? throw new KeyNotFoundException("The waterfall entry has no content assets."))["video"];
        return new AdData
        {
            internalIdentifier = entry.internalId,
            name = entry.displayName,
            remoteHostAssetUrl = entry.hostAssetUrl,
            remoteContentAssetUrl = content,
            impressionUrl = entry.impressionUrl,
            clickUrl = entry.clickUrl,
            creationId = entry.creationId,
            mediaType = entry.mediaType,
        };
    }

    /// <summary>What impression and click targets learn of this element shown for <paramref name="placement"/>.</summary>
    public DisplayedAdInfo ToDisplayedAdInfo(string placement) => new()
    {
        placementIdentifier = placement,
        creationId = creationId,
        promotedAppId = internalIdentifier,
        promotedAppName = name,
        clickTrackingUrl = clickUrl,
        impressionTrackingUrl = impressionUrl,
        promotedMediaType = mediaType,
    };
}
