namespace Lumora.Assets;

/// <summary>The metadata file beside a cached file: the version it was downloaded for and what kind of file it is.</summary>
public sealed class AssetMetadata
{
    /// <summary>The version the file was downloaded for.</summary>
    public uint fileVersion;

    /// <summary>The Content-Type of the download response, as received.</summary>
    public string mimeType = "";

    /// <summary>The extension given to the file, with its leading dot, or the empty string.</summary>
    public string fileExtension = "";
}
