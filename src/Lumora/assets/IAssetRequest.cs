namespace Lumora.Assets;

/// <summary>A request that brings a resource from the server, the cache or the package into memory.</summary>
public interface IAssetRequest
{
    /// <summary>The file request while the resource is downloaded, or null.</summary>
    IAssetFileDownloadRequest? FileDownloadRequest { get; }

    /// <summary>What the request is doing.</summary>
    AssetRequestState State { get; }

    /// <summary>True once the request has finished.</summary>
    bool IsDone { get; }

    /// <summary>True when the request finished with its resource.</summary>
    bool IsSuccessful { get; }

    /// <summary>Why the request failed, or null.</summary>
    string? Error { get; }

    /// <summary>An <see cref="AssetsRequestStatusCode"/> value.</summary>
    int StatusCode { get; }

    /// <summary>Progress, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Cancels the download; only a downloading request can be cancelled.</summary>
    void CancelDownload();
}
