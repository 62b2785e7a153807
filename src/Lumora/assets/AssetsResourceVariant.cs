namespace Lumora.Assets;

/// <summary>One variant of a configured resource: where it is on the server, which version is required, and an optional shipped copy.</summary>
public sealed class AssetsResourceVariant
{
    /// <summary>The variant's identifier; empty for the default variant of a resource without variants.</summary>
    public string identifier = string.Empty;

    /// <summary>The asset bundle's name, used to find a copy already loaded in memory.</summary>
    public string resourceName = string.Empty;

    /// <summary>The lowest cached version accepted.</summary>
    public uint requiredVersion = 1;

    /// <summary>Path of the file on the server, appended to the server's address; also the variant's path in the older cache layout.</summary>
    public string serverRelativePath = string.Empty;

    /// <summary>A server used instead of the node's when its address is not empty.</summary>
    public AssetsServerConfig customServerConfig = new();

    /// <summary>Path of a copy shipped in the streaming assets; empty when there is none.</summary>
    public string streamingAssetsPath = string.Empty;

    /// <summary>The version of the shipped copy.</summary>
    public uint versionInStreamingAssets = 1;

    /// <summary>The asset request downloading this variant now, or null.</summary>
    public AssetRequest? DownloadRequest { get; set; }

    /// <summary>True while a request downloads this variant.</summary>
    public bool IsDownloading => DownloadRequest is not null;
}
