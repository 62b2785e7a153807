namespace Lumora.Assets;

/// <summary>The download of one file into the asset cache, named after its content type, with its metadata file.</summary>
public interface IAssetFileDownloadRequest
{
    /// <summary>True once the request has ended.</summary>
    bool IsDone { get; }

    /// <summary>True when the file is in the cache with its metadata.</summary>
    bool IsSuccessful { get; }

    /// <summary>An <see cref="AssetsRequestStatusCode"/> value.</summary>
    int StatusCode { get; }

    /// <summary>Why the request failed, or null.</summary>
    string? Error { get; }

    /// <summary>The source address.</summary>
    string FileUrl { get; }

    /// <summary>Where the file is saved, relative to the persistent data directory (with its extension once downloaded).</summary>
    string RelativeSavePath { get; }

    /// <summary>Absolute path of <see cref="RelativeSavePath"/>.</summary>
    string DestinationPath { get; }

    /// <summary>The version written into the metadata.</summary>
    uint Version { get; }

    /// <summary>Download progress, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Starts the download without callbacks.</summary>
    void StartDownload();

    /// <summary>Starts the download; each callback may be null.</summary>
    void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    /// <summary>Cancels the transfer.</summary>
    void CancelDownload();
}
