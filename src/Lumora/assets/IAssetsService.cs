namespace Lumora.Assets;

/// <summary>
/// Remote files for the application: configured resources (with variants, versions and shipped copies)
/// and temporary resources addressed by URL, served from the package, the cache or the server.
/// Operations naming a resource alone use the default-variant selection. All calls on the main thread.
/// </summary>
public interface IAssetsService : ICoreServiceBase
{
    /// <summary>Adds a variant identifier to those chosen for resources named without a variant.</summary>
    void AddDefaultVariant(string variantIdentifier);

    /// <summary>The chosen default variant identifiers.</summary>
    IReadOnlyList<string> GetDefaultVariants();

    /// <summary>True when an up-to-date copy is shipped or cached.</summary>
    bool IsResourceUpToDate(string resource);

    /// <summary>True when an up-to-date copy of the variant is shipped or cached.</summary>
    bool IsResourceUpToDate(string resource, string variant);

    /// <summary>True while a request downloads the resource.</summary>
    bool IsDownloadingResource(string resource);

    /// <summary>True while a request downloads the variant.</summary>
    bool IsDownloadingResource(string resource, string variant);

    /// <summary>The request downloading the resource, or null.</summary>
    IAssetRequest? GetCurrentDownloadRequest(string resource);

    /// <summary>The request downloading the variant, or null.</summary>
    IAssetRequest? GetCurrentDownloadRequest(string resource, string variant);

    /// <summary>Cancels the resource's download.</summary>
    void CancelDownload(string resource);

    /// <summary>Cancels the variant's download.</summary>
    void CancelDownload(string resource, string variant);

    /// <summary>Deletes the resource's cache entry and directories left empty.</summary>
    void DeleteCachedResource(string resource);

    /// <summary>Deletes the variant's cache entry and directories left empty.</summary>
    void DeleteCachedResource(string resource, string variant);

    /// <summary>Absolute path of the resource's cache file, whether or not it exists.</summary>
    string GetCachedResourcePath(string resource);

    /// <summary>Absolute path of the variant's cache file, whether or not it exists.</summary>
    string GetCachedResourcePath(string resource, string variant);

    /// <summary>Downloads the resource into the cache without loading it.</summary>
    void DownloadResource(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    /// <summary>Downloads the variant into the cache without loading it.</summary>
    void DownloadResource(string resource, string variant, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    /// <summary>Loads the resource as a texture.</summary>
    ITextureRequest LoadTexture(string resource, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null);

    /// <summary>Loads the variant as a texture.</summary>
    ITextureRequest LoadTexture(string resource, string variant, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null);

    /// <summary>Loads the resource as an asset bundle.</summary>
    IBundleRequest LoadBundle(string resource, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null);

    /// <summary>Loads the variant as an asset bundle.</summary>
    IBundleRequest LoadBundle(string resource, string variant, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null);

    /// <summary>Downloads a file addressed by URL into the temporary cache (or finds it there up to date).</summary>
    void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed);

    /// <summary>True when the temporary cache holds the URL's file in at least that version.</summary>
    bool IsTemporaryResourceUpToDate(string url, uint resourceVersion);

    /// <summary>Deletes the URL's temporary file and its metadata.</summary>
    void DeleteTemporaryResource(string url);

    /// <summary>Absolute path of the URL's temporary file, or null when it has no metadata file.</summary>
    string? GetCachedTemporaryResourcePath(string url);

    /// <summary>Loads the URL's file as a texture, downloading it when the cache has no up-to-date copy.</summary>
    ITextureRequest LoadTemporaryTexture(string url, uint resourceVersion, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null);

    /// <summary>Loads the URL's file as an asset bundle, downloading it when the cache has no up-to-date copy.</summary>
    IBundleRequest LoadTemporaryBundle(string url, uint resourceVersion, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null);

    /// <summary>The former name of <see cref="IsResourceUpToDate(string)"/>.</summary>
    [Obsolete("IsBundleUpToDate is obsolete. Use IsResourceUpToDate instead.")]
    bool IsBundleUpToDate(string resource) => IsResourceUpToDate(resource);

    /// <summary>The former name of <see cref="IsResourceUpToDate(string, string)"/>.</summary>
    [Obsolete("IsBundleUpToDate is obsolete. Use IsResourceUpToDate instead.")]
    bool IsBundleUpToDate(string resource, string variant) => IsResourceUpToDate(resource, variant);

    /// <summary>The former name of <see cref="DeleteCachedResource(string)"/>.</summary>
    [Obsolete("DeleteCachedBundle is obsolete. Use DeleteCachedResource instead.")]
    void DeleteCachedBundle(string resource) => DeleteCachedResource(resource);

    /// <summary>The former name of <see cref="DeleteCachedResource(string, string)"/>.</summary>
    [Obsolete("DeleteCachedBundle is obsolete. Use DeleteCachedResource instead.")]
    void DeleteCachedBundle(string resource, string variant) => DeleteCachedResource(resource, variant);

    /// <summary>The former name of <see cref="DownloadResource(string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>.</summary>
    [Obsolete("DownloadBundle is obsolete. Use DownloadResource instead.")]
    void DownloadBundle(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resource, progressChangedTo, succeeded, failed);

    /// <summary>The former name of <see cref="DownloadResource(string, string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>.</summary>
    [Obsolete("DownloadBundle is obsolete. Use DownloadResource instead.")]
    void DownloadBundle(string resource, string variant, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resource, variant, progressChangedTo, succeeded, failed);
}
