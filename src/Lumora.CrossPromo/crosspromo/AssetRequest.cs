namespace Lumora.CrossPromo;

/// <summary>One creative file the download manager fetches, with every queue element waiting for it.</summary>
public sealed class AssetRequest
{
    /// <summary>The file's address.</summary>
    public string remoteUrl;

    /// <summary>Absolute path of the downloaded file; null until the download succeeded.</summary>
    public string? localUrl;

    /// <summary>True for a media file, false for a host page: decides which path of the waiting elements is filled.</summary>
    public bool isContent;

    /// <summary>Set when the request left the queue for download; never cleared.</summary>
    public bool isBeingDownloaded;

    /// <summary>Set when the download failed: the address is not fetched again while the service lives.</summary>
    public bool failed;

    /// <summary>The elements waiting for this file (an element may be listed more than once).</summary>
    public List<AdData> elements = [];

    /// <summary>Creates the request of an address.</summary>
    public AssetRequest(string remoteUrl, bool isContent)
    {
        ArgumentNullException.ThrowIfNull(remoteUrl);
        this.remoteUrl = remoteUrl;
        this.isContent = isContent;
    }

    /// <inheritdoc/>
    public override string ToString() => remoteUrl;
}
