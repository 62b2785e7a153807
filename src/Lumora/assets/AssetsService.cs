/*
 * Resolves a resource name, or a URL, to a file and hands it to a texture or bundle request or to
 * a download. Public calls on configured resources pass through Select, which finds the resource
 * and variant and refuses unusable paths; Load and Download then try local copies before the
 * server. URL calls go through the temporary cache and StartOrJoinTemporaryDownload. A variant's
 * DownloadRequest and the temporaryDownloads map record running transfers, and both must be
 * released when a transfer ends. OnInitialize has to run first, since it reads the configuration
 * that lookups depend on.
 */
using Lumora.Utility;

namespace Lumora.Assets;

/// <summary>
/// The assets module: serves configured resources and temporary (URL-addressed) resources from the
/// package's streaming assets, the cache or the server, and at start removes cached files that no
/// configured resource claims and temporary files unused for longer than the retention period.
/// </summary>
[ServiceTypeKey(CoreModuleKeys.Assets, typeof(AssetsService))]
[ServiceIdentifyingType(typeof(IAssetsService))]
[InitializeAfterServices("ComponentHostService", "LoggerConfiguratorService")]
public sealed class AssetsService : CoreService, IAssetsService
{
    private const string AlreadyDownloadingError = "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ";

    // One transfer per address: a second caller of a URL being downloaded joins the running request,
    // since two transfers into the same cache file would race each other.
    private readonly Dictionary<string, AssetFileDownloadRequest> temporaryDownloads = new(StringComparer.Ordinal);
    /// <summary>
    /// Null outside the span between OnInitialize and OnDeinitialize. Code that cannot work without
    /// it reads Node, which throws instead of passing a null on.
    /// </summary>
    private AssetsConfigNode? configNode;
    /// <summary>
    /// Identifiers the application prefers. Select treats them as a set: their order and any
    /// duplicates make no difference to the choice. OnInitialize replaces the list, so preferences
    /// have to be added after initialisation.
    /// </summary>
    private List<string> defaultVariants = [];

    /// <summary>The "CoreAssets" node in effect while initialised.</summary>
    public AssetsConfigNode? ConfigNode => configNode;

    /// <summary>
    /// Checked view of configNode, which turns a call made before initialisation or after shutdown
    /// into an InvalidOperationException with a clear message rather than a null dereference.
    /// </summary>
    private AssetsConfigNode Node => configNode ?? throw new InvalidOperationException("The assets service is not initialized.");

    private int Timeout => Node.timeout;

    /// <inheritdoc/>
    public void AddDefaultVariant(string variantIdentifier)
    {
        ArgumentNullException.ThrowIfNull(variantIdentifier);
        defaultVariants.Add(variantIdentifier);
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> GetDefaultVariants() => defaultVariants;

    /// <inheritdoc/>
    public bool IsResourceUpToDate(string resource)
    {
        var variant = Select(resource, out var r);
        // Select hands back both objects because the cache path is built from the resource and the
        // variant together, not from the variant alone.
        return IsUpToDate(r, variant);
    }

    /// <inheritdoc/>
    public bool IsResourceUpToDate(string resource, string variant)
    {
        var v = Select(resource, variant, out var r);
        return IsUpToDate(r, v);
    }

    /// <inheritdoc/>
    public bool IsDownloadingResource(string resource) => Select(resource, out _).IsDownloading;

    /// <inheritdoc/>
    public bool IsDownloadingResource(string resource, string variant) => Select(resource, variant, out _).IsDownloading;

    /// <inheritdoc/>
    public IAssetRequest? GetCurrentDownloadRequest(string resource) => Select(resource, out _).DownloadRequest;

    /// <inheritdoc/>
    public IAssetRequest? GetCurrentDownloadRequest(string resource, string variant) => Select(resource, variant, out _).DownloadRequest;

    /// <inheritdoc/>
    public void CancelDownload(string resource)
    {
        var variant = Select(resource, out _);
        if (variant.DownloadRequest is null)
        {
            // Asking to cancel when nothing runs is reported as a warning and otherwise has no
            // effect, whereas an unknown resource has already thrown in Select.
            Log.Warning($"There is no asset download request being active for the resource: {resource}.");
            return;
        }

        CancelIfDownloading(variant);
    }

    /// <inheritdoc/>
    public void CancelDownload(string resource, string variant)
    {
        var v = Select(resource, variant, out _);
        if (v.DownloadRequest is null)
        {
            Log.Warning($"There is no asset download request being active for the resource: {resource} with variant {variant}.");
            return;
        }

        CancelIfDownloading(v);
    }

    /// <inheritdoc/>
    public void DeleteCachedResource(string resource)
    {
        var variant = Select(resource, out var r);
        // Deletes the cache entry and leaves a copy in streaming assets alone, so the resource can
        // still count as up to date afterwards through StreamingCopyUpToDate.
        Cache.DeleteFile(AssetsUtility.GetVariantCachePath(r, variant), deleteEmptyParentDirectories: true);
    }

    /// <inheritdoc/>
    public void DeleteCachedResource(string resource, string variant)
    {
        var v = Select(resource, variant, out var r);
        Cache.DeleteFile(AssetsUtility.GetVariantCachePath(r, v), deleteEmptyParentDirectories: true);
    }

    /// <inheritdoc/>
    public string GetCachedResourcePath(string resource)
    {
        var variant = Select(resource, out var r);
        // The path is computed, not looked up: a result does not mean that a file is there or that
        // its version suffices. IsResourceUpToDate answers that question.
        return FileUtility.GetGlobalPathToFile(AssetsUtility.GetVariantCachePath(r, variant), Cache.CacheTargetDirectory);
    }

    /// <inheritdoc/>
    public string GetCachedResourcePath(string resource, string variant)
    {
        var v = Select(resource, variant, out var r);
        return FileUtility.GetGlobalPathToFile(AssetsUtility.GetVariantCachePath(r, v), Cache.CacheTargetDirectory);
    }

    /// <inheritdoc/>
    public void DownloadResource(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null)
    {
        var variant = Select(resource, out var r);
        Download(r, variant, progressChangedTo, succeeded, failed);
    }

    /// <inheritdoc/>
    public void DownloadResource(string resource, string variant, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null)
    {
        var v = Select(resource, variant, out var r);
        Download(r, v, progressChangedTo, succeeded, failed);
    }

    /// <inheritdoc/>
    public ITextureRequest LoadTexture(string resource, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null)
    {
        var variant = Select(resource, out var r);
        // The request may already be finished when Load returns it, for example when a download of
        // the same variant is running, so the callbacks are passed to Texture and attached
        // beforehand.
        return Load(Texture(ended, progressUpdated), r, variant);
    }

    /// <inheritdoc/>
    public ITextureRequest LoadTexture(string resource, string variant, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null)
    {
        var v = Select(resource, variant, out var r);
        return Load(Texture(ended, progressUpdated), r, v);
    }

    /// <inheritdoc/>
    public IBundleRequest LoadBundle(string resource, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null)
    {
        var variant = Select(resource, out var r);
        return Load(Bundle(ended, progressUpdated), r, variant);
    }

    /// <inheritdoc/>
    public IBundleRequest LoadBundle(string resource, string variant, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null)
    {
        var v = Select(resource, variant, out var r);
        return Load(Bundle(ended, progressUpdated), r, v);
    }

    /// <inheritdoc/>
    public void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error($"Invalid url `{url}`.");
            progressChangedTo?.Invoke(1f);
            // There is no file request to describe a missing address, so the failure callback
            // receives null here and must accept it. The callbacks run before this method returns.
            failed?.Invoke(null);
            return;
        }

        var cached = Cache.GetCachedFilePathForUrl(url, resourceVersion, out var upToDate);
        if (upToDate && cached is not null)
        {
            // A cache hit is reported through a request that is finalised without being started,
            // so the caller gets the same kind of object as after a real transfer. Progress goes
            // to 1 before success is reported, and both calls happen before this method returns.
            var done = new AssetFileDownloadRequest(url, cached, resourceVersion, Timeout);
            done.Finalize(true);
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(done);
            return;
        }

        Log.Info($"Downloading resource \"{url}\" from remote server...");
        StartOrJoinTemporaryDownload(url, resourceVersion, out var fileRequest, out var start);
        // Callbacks go on before the transfer starts so that none of its events is missed. For a
        // joined transfer start is null and the callbacks are simply added to those of earlier
        // callers.
        fileRequest.AddCallbacks(progressChangedTo, succeeded, failed is null ? null : f => failed(f));
        start?.Invoke();
    }

    /// <inheritdoc/>
    public bool IsTemporaryResourceUpToDate(string url, uint resourceVersion)
    {
        ArgumentNullException.ThrowIfNull(url);
        Cache.GetCachedFilePathForUrl(url, resourceVersion, out var upToDate);
        return upToDate;
    }

    /// <inheritdoc/>
    public void DeleteTemporaryResource(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Cache.DeleteFile(AssetsUtility.GetTemporaryCachePathForUrl(url, out _), deleteEmptyParentDirectories: true);
    }

    /// <inheritdoc/>
    public string? GetCachedTemporaryResourcePath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var path = AssetsUtility.GetTemporaryCachePathForUrl(url, out var metadata);
        // The path comes back even for a URL the cache has no record of, so the metadata decides
        // whether there is an entry to report. The version is not compared: an outdated entry
        // still yields its path.
        return metadata is null ? null : FileUtility.GetGlobalPathToFile(path, Cache.CacheTargetDirectory);
    }

    /// <inheritdoc/>
    public ITextureRequest LoadTemporaryTexture(string url, uint resourceVersion, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null) =>
        LoadTemporary(Texture(ended, progressUpdated), url, resourceVersion);

    /// <inheritdoc/>
    public IBundleRequest LoadTemporaryBundle(string url, uint resourceVersion, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null) =>
        LoadTemporary(Bundle(ended, progressUpdated), url, resourceVersion);

    /// <summary>The former name of <see cref="IsResourceUpToDate(string)"/>.</summary>
    [Obsolete("IsBundleUpToDate is obsolete. Use IsResourceUpToDate instead.")]
    public bool IsBundleUpToDate(string resource) => IsResourceUpToDate(resource);

    /// <summary>The former name of <see cref="IsResourceUpToDate(string, string)"/>.</summary>
    [Obsolete("IsBundleUpToDate is obsolete. Use IsResourceUpToDate instead.")]
    public bool IsBundleUpToDate(string resource, string variant) => IsResourceUpToDate(resource, variant);

    /// <summary>The former name of <see cref="DeleteCachedResource(string)"/>.</summary>
    [Obsolete("DeleteCachedBundle is obsolete. Use DeleteCachedResource instead.")]
    public void DeleteCachedBundle(string resource) => DeleteCachedResource(resource);

    /// <summary>The former name of <see cref="DeleteCachedResource(string, string)"/>.</summary>
    [Obsolete("DeleteCachedBundle is obsolete. Use DeleteCachedResource instead.")]
    public void DeleteCachedBundle(string resource, string variant) => DeleteCachedResource(resource, variant);

    /// <summary>The former name of <see cref="DownloadResource(string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>.</summary>
    [Obsolete("DownloadBundle is obsolete. Use DownloadResource instead.")]
    public void DownloadBundle(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resource, progressChangedTo, succeeded, failed);

    /// <summary>The former name of <see cref="DownloadResource(string, string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>.</summary>
    [Obsolete("DownloadBundle is obsolete. Use DownloadResource instead.")]
    public void DownloadBundle(string resource, string variant, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resource, variant, progressChangedTo, succeeded, failed);

    /// <inheritdoc/>
    protected override bool OnInitialize()
    {
        // The tree is read anew at each initialisation. The service keeps this one object until
        // shutdown, and the running downloads are recorded on its variants.
        configNode = Core.Config.GetDeserializedPropertyTree<AssetsConfigNode>(AssetsConfigNode.ConfigKey);
        defaultVariants = [];
        foreach (var resource in configNode.resources)
        {
            foreach (var variant in VariantsOf(resource))
            {
                // A bad entry is logged and does not stop the start. Its refusal comes on use,
                // when Select passes the variant through Checked, so the other resources remain
                // usable.
                if (Unsafe(resource, variant) is { } problem)
                {
                    Log.Error(problem);
                }
            }
        }

        if (!ApplicationPaths.IsCached)
        {
            Log.Warning("The assets cache was not pruned: the application's directories are not known yet.");
            // Pruning is housekeeping that needs the application's directories; skipping it still
            // counts as a successful initialisation.
            return true;
        }

        PruneResources(configNode);
        PruneTemporaryFiles(configNode);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize()
    {
        defaultVariants.Clear();
        // The null fallback lets shutdown run even if initialisation never set the node. The loop
        // needs the node's variants to find running transfers, so configNode is cleared after it.
        foreach (var resource in configNode?.resources ?? [])
        {
            foreach (var variant in VariantsOf(resource))
            {
                if (variant.DownloadRequest is { } request)
                {
                    request.CancelDownload();
                    // Cleared here as well, so the variant is free whatever the cancellation
                    // callbacks did.
                    variant.DownloadRequest = null;
                }
            }
        }

        temporaryDownloads.Clear();
        configNode = null;
    }

    // The variants a resource stands for: its list, or its default variant when it has none.
    private static IEnumerable<AssetsResourceVariant> VariantsOf(AssetsResource resource) =>
        resource.HasVariants ? resource.variants : [resource.defaultVariant];

    /// <summary>
    /// Text for log and error messages. The leading blank lets it follow a quoted name directly: a
    /// variant "hd" gives ` variant "hd"`, while a default variant without an identifier adds
    /// nothing.
    /// </summary>
    private static string Label(AssetsResourceVariant variant) =>
        string.IsNullOrEmpty(variant.identifier) ? string.Empty : $" variant \"{variant.identifier}\"";

    /// <summary>
    /// The shipped version is taken from the configuration, not read from the file. With a required
    /// version of 3, a shipped 3 or 4 qualifies if the file exists, and a shipped 2 does not. The
    /// file lookup comes last, so it is skipped when the configuration already rules the copy out.
    /// </summary>
    private static bool StreamingCopyUpToDate(AssetsResourceVariant variant) =>
        !string.IsNullOrEmpty(variant.streamingAssetsPath)
        && variant.versionInStreamingAssets >= variant.requiredVersion
        && FileUtility.FileExists(variant.streamingAssetsPath, TargetDirectory.StreamingAssets);

    /// <summary>
    /// Either source is enough, and the streaming copy is tested first. An entry at the older cache
    /// place does not count here; Load and Download look for it themselves and move it.
    /// </summary>
    private static bool IsUpToDate(AssetsResource resource, AssetsResourceVariant variant) =>
        StreamingCopyUpToDate(variant) || Cache.IsCachedVersionUpToDate(AssetsUtility.GetVariantCachePath(resource, variant), variant.requiredVersion);

    // Configuration may be patched remotely: a path that could reach outside its directory is refused, not used.
    private static string? Unsafe(AssetsResource resource, AssetsResourceVariant variant)
    {
        string Problem(string what, string value) =>
            $"Resource \"{resource.identifier}\" cannot be used: its {what} \"{value}\" must be a relative path that stays inside its directory (no root, no \"..\").";

        // Tested before the paths because the other messages name the resource by this identifier.
        // The method returns a text instead of throwing, so that OnInitialize can log it and
        // Checked can throw it.
        if (string.IsNullOrWhiteSpace(resource.identifier))
        {
            return "A resource in Assets config has an empty identifier; it cannot be used.";
        }

        if (!IsContained(resource.identifier))
        {
            return Problem("identifier", resource.identifier);
        }

        if (!IsContained(variant.identifier))
        {
            return Problem("variant identifier", variant.identifier);
        }

        // The server path is appended to the server address and names the older cache place; leading
        // slashes are dropped in both uses, so only a climb out is refused.
        if (!IsContained(variant.serverRelativePath.TrimStart('/', '\\')))
        {
            return Problem($"serverRelativePath{Label(variant)}", variant.serverRelativePath);
        }

        if (!IsContained(variant.streamingAssetsPath))
        {
            return Problem($"streamingAssetsPath{Label(variant)}", variant.streamingAssetsPath);
        }

        return null;
    }

    /// <summary>
    /// An empty path passes, since optional fields are empty by default. Both separators are split
    /// on whatever the platform, and a part must equal ".." exactly: "a/../b" is refused even
    /// though it would end up inside, while "a..b/c" passes.
    /// </summary>
    private static bool IsContained(string path) =>
        path.Length == 0
        || (!Path.IsPathRooted(path) && !path.Split('/', '\\').Any(part => part == ".."));

    /// <summary>
    /// Builds the request with its callbacks already attached, because several paths in Load finish
    /// the request before returning it. Null callbacks are fine: adding null to an event changes
    /// nothing.
    /// </summary>
    private static TextureRequest Texture(Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated)
    {
        var request = new TextureRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        return request;
    }

    private static BundleRequest Bundle(Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        return request;
    }

    private static void CancelIfDownloading(AssetsResourceVariant variant)
    {
        // A request can still be recorded on the variant after leaving the Downloading state; the
        // state test leaves such a request alone and covers a variant without a request too.
        if (variant.DownloadRequest is { State: AssetRequestState.Downloading } request)
        {
            request.CancelDownload();
        }
    }

    private AssetsResource FindResource(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        // The comparison is exact and case-sensitive, and the first match wins if two resources
        // share an identifier.
        return Node.resources.Find(r => r.identifier == identifier)
            ?? throw new ArgumentException($"Could not find resource named \"{identifier}\" in Assets config.", nameof(identifier));
    }

    // Default-variant selection: the resource's own default when it has no variants, otherwise the
    // first listed variant whose identifier the application chose.
    private AssetsResourceVariant Select(string identifier, out AssetsResource resource)
    {
        resource = FindResource(identifier);
        AssetsResourceVariant? variant;
        if (!resource.HasVariants)
        {
            variant = resource.defaultVariant;
        }
        else
        {
            // The search runs in the order of the resource's list, not in the order of preference.
            // With variants "low", "high" and the defaults added as "high", "low", the result is
            // "low".
            variant = resource.variants.Find(v => defaultVariants.Contains(v.identifier))
                ?? throw new ArgumentException($"Resource with identifier \"{identifier}\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.", nameof(identifier));
        }

        return Checked(resource, variant);
    }

    private AssetsResourceVariant Select(string identifier, string variantIdentifier, out AssetsResource resource)
    {
        ArgumentNullException.ThrowIfNull(variantIdentifier);
        resource = FindResource(identifier);
        // Looks through the listed variants and not the default one, so a resource without
        // variants throws here for any identifier and has to be requested by its name alone.
        var variant = resource.variants.Find(v => v.identifier == variantIdentifier)
            ?? throw new ArgumentException($"Variant with identifier \"{variantIdentifier}\" does not exist in \"{identifier}\" resource.", nameof(variantIdentifier));
        return Checked(resource, variant);
    }

    /// <summary>
    /// The gate both Select overloads end in. Paths are built from a variant after this test, so
    /// code that reaches a variant by another route must run the test itself.
    /// </summary>
    private static AssetsResourceVariant Checked(AssetsResource resource, AssetsResourceVariant variant) =>
        Unsafe(resource, variant) is { } problem ? throw new ArgumentException(problem) : variant;

    /// <summary>
    /// The variant's own server wins if it has an address; a missing or empty one falls back to the
    /// server of the node. The result can itself have an empty address, which matters once a
    /// transfer is needed.
    /// </summary>
    private AssetsServerConfig ServerOf(AssetsResourceVariant variant) =>
        !string.IsNullOrEmpty(variant.customServerConfig?.url) ? variant.customServerConfig : Node.serverConfig;

    /// <summary>
    /// The older layout filed entries by server path, without the resource's identifier. It is used
    /// to find, move and keep such entries; new downloads are saved under the variant's cache path.
    /// </summary>
    private static string OldCachePath(AssetsResourceVariant variant) => AssetsUtility.GetFilePathInCache(variant.serverRelativePath);

    // An entry found at the older place moves to the variant's path, over a stale entry there.
    private void MoveFromOldLayout(AssetsResource resource, AssetsResourceVariant variant)
    {
        var oldPath = OldCachePath(variant);
        var newPath = AssetsUtility.GetVariantCachePath(resource, variant);
        if (oldPath == newPath)
        {
            return;
        }

        Log.Info($"Moving resource \"{resource.identifier}\"{Label(variant)} to the new path...");
        // Callers have confirmed with OldLayoutUpToDate that the older entry is good enough, so an
        // outdated file at the destination can go. Its directory is kept because the moved file
        // lands there next.
        if (FileUtility.FileExists(newPath, Cache.CacheTargetDirectory) && !Cache.IsCachedVersionUpToDate(newPath, variant.requiredVersion))
        {
            Cache.DeleteFile(newPath, deleteEmptyParentDirectories: false);
        }

        Cache.MoveFile(oldPath, newPath);
        // The move may have emptied the directories of the older place, so they are tidied up
        // afterwards.
        Cache.RemoveEmptyParentDirectories(oldPath, Cache.CacheTargetDirectory);
    }

    private bool OldLayoutUpToDate(AssetsResource resource, AssetsResourceVariant variant)
    {
        var oldPath = OldCachePath(variant);
        // Two cases are ruled out before the version check: a path that is the resources directory
        // itself and so names no entry, and one equal to the new path, where nothing has to move.
        return oldPath != AssetsUtility.ResourcesRelativePath
            && oldPath != AssetsUtility.GetVariantCachePath(resource, variant)
            && Cache.IsCachedVersionUpToDate(oldPath, variant.requiredVersion);
    }

    /// <summary>
    /// Tries the sources from cheapest to dearest: a bundle in memory, the streaming copy, the
    /// cache (after moving in an older entry), then the server. The request is returned on every
    /// path and carries any failure in its status and error; it may be finished already.
    /// </summary>
    private T Load<T>(T request, AssetsResource resource, AssetsResourceVariant variant)
        where T : AssetRequest
    {
        var label = Label(variant);
        // Applies to bundle requests whose variant names its bundle. The match is by name and no
        // version is compared, so a bundle in memory is used whatever version the configuration
        // requires.
        if (request is BundleRequest bundleRequest && !string.IsNullOrEmpty(variant.resourceName)
            && Heelrush.Engine.AssetBundle.Find(variant.resourceName) is { } inMemory)
        {
            Log.Info($"Loading asset bundle \"{variant.resourceName}\" from memory...");
            bundleRequest.Bundle = inMemory;
            bundleRequest.Finish(true);
            return request;
        }

        if (StreamingCopyUpToDate(variant))
        {
            // A newer shipped copy is still used. With 2 required and 3 shipped, the warning is
            // logged and the shipped file is loaded.
            if (variant.versionInStreamingAssets > variant.requiredVersion)
            {
                Log.Warning($"Resource \"{resource.identifier}\"{label} version in streaming assets is higher than required. It can cause unexpected error in future updates.");
            }

            Log.Info($"Loading resource \"{resource.identifier}\"{label} from streaming assets...");
            AssetsResourcesLoader.LoadResourceFromFile(request, variant.streamingAssetsPath, TargetDirectory.StreamingAssets);
            return request;
        }

        var cachePath = AssetsUtility.GetVariantCachePath(resource, variant);
        // Has to come before the cache check below: the move fills cachePath, so that check then
        // finds the entry and no download is needed.
        if (OldLayoutUpToDate(resource, variant))
        {
            MoveFromOldLayout(resource, variant);
        }

        if (!Cache.IsCachedVersionUpToDate(cachePath, variant.requiredVersion))
        {
            // A second load of the variant is refused, not joined to the running one, unlike
            // temporary resources. The test stands after the local sources, so a variant that is
            // being downloaded can still be served from a valid local copy.
            if (variant.DownloadRequest is not null)
            {
                request.StatusCode = AssetsRequestStatusCode.AlreadyDownloading;
                request.Error = AlreadyDownloadingError;
                request.State = AssetRequestState.Idle;
                request.Finish(false);
                return request;
            }

            var server = ServerOf(variant);
            Log.Info($"Downloading resource \"{resource.identifier}\"{label} from remote server...");
            // The loader records the request on the variant and clears it when the transfer ends
            // or is cancelled, so nothing is recorded here.
            AssetsResourcesLoader.DownloadResourceFromRemoteAndLoad(request, server, resource, variant, Timeout);
            return request;
        }

        Log.Info($"Loading resource \"{resource.identifier}\"{label} from local cache...");
        AssetsResourcesLoader.LoadResourceFromFile(request, cachePath, Cache.CacheTargetDirectory);
        return request;
    }

    private void Download(AssetsResource resource, AssetsResourceVariant variant, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        var cachePath = AssetsUtility.GetVariantCachePath(resource, variant);
        var server = ServerOf(variant);
        var label = Label(variant);
        // The first test avoids moving files when a current copy is already in place. The move can
        // change the answer, which is why IsUpToDate is asked again below.
        if (!IsUpToDate(resource, variant) && OldLayoutUpToDate(resource, variant))
        {
            MoveFromOldLayout(resource, variant);
        }

        if (IsUpToDate(resource, variant))
        {
            // No transfer takes place, so a missing server address must not be an error here;
            // UrlOrEmpty is used for that reason. The address is combined directly further down,
            // where it is really needed.
            var done = new AssetFileDownloadRequest(UrlOrEmpty(server, variant), cachePath, variant.requiredVersion, Timeout, nameAfterContentType: false);
            done.Finalize(true);
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(done);
            return;
        }

        var url = AssetsUtility.CombineUri(server.url, variant.serverRelativePath);
        if (variant.DownloadRequest is not null)
        {
            // The refusal is reported through a request of its own, finalised as failed with code
            // 402. The running transfer and the variant's record of it stay untouched.
            var refused = new AssetFileDownloadRequest(url, cachePath, variant.requiredVersion, Timeout, nameAfterContentType: false);
            refused.Finalize(false, AssetsRequestStatusCode.AlreadyDownloading, AlreadyDownloadingError);
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(refused);
            return;
        }

        // Stands for the transfer and loads no content. Recording it on the variant is what makes
        // IsDownloadingResource, GetCurrentDownloadRequest and CancelDownload work for a plain
        // download. The Downloading state is set at once because CancelIfDownloading acts in that
        // state alone.
        var assetRequest = new AssetRequest { State = AssetRequestState.Downloading };
        var fileRequest = new AssetFileDownloadRequest(url, cachePath, variant.requiredVersion, Timeout, nameAfterContentType: false);
        assetRequest.FileDownloadRequest = fileRequest;
        variant.DownloadRequest = assetRequest;
        // Cancelling frees the variant straight away, without waiting for the file request to end,
        // so a new download can be started.
        assetRequest.DownloadCancelled += _ => Release(variant, assetRequest);
        void Progress(float value)
        {
            if (!assetRequest.IsDone)
            {
                assetRequest.Progress = value;
            }
        }

        void Succeeded(IAssetFileDownloadRequest file)
        {
            // The variant is released before the caller's callback runs. Otherwise a callback that
            // starts the same variant again would be refused as already downloading.
            Release(variant, assetRequest);
            // A cancelled request is done already and must not be finished twice. The caller's
            // callback below still runs, since it concerns the file and not the asset request.
            if (!assetRequest.IsDone)
            {
                assetRequest.StatusCode = AssetsRequestStatusCode.Success;
                assetRequest.Finish(true);
            }

            succeeded?.Invoke(file);
        }

        void Failed(IAssetFileDownloadRequest file)
        {
            Release(variant, assetRequest);
            if (!assetRequest.IsDone)
            {
                // The file request's status is already mapped to the asset codes and never 0 on failure.
                assetRequest.Error = file.Error;
                assetRequest.StatusCode = file.StatusCode;
                assetRequest.State = AssetRequestState.Idle;
                assetRequest.Finish(false);
            }

            failed?.Invoke(file);
        }

        Log.Info($"Downloading resource \"{resource.identifier}\"{label} from remote server...");
        // The caller's progress callback is attached separately and runs beside the local
        // Progress. The other two are left out because Succeeded and Failed invoke them; attaching
        // them here too would call them twice.
        fileRequest.AddCallbacks(progressChangedTo, null, null);
        fileRequest.StartDownload(Progress, Succeeded, Failed);
    }

    private static void Release(AssetsResourceVariant variant, AssetRequest request)
    {
        // The comparison protects a later download: if request A is cancelled and B takes the
        // variant, the late end of A finds B recorded and leaves it in place.
        if (variant.DownloadRequest == request)
        {
            variant.DownloadRequest = null;
        }
    }

    private static string UrlOrEmpty(AssetsServerConfig server, AssetsResourceVariant variant) =>
        string.IsNullOrEmpty(server.url) ? string.Empty : AssetsUtility.CombineUri(server.url, variant.serverRelativePath);

    private T LoadTemporary<T>(T request, string url, uint version)
        where T : AssetRequest
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error($"Invalid url `{url}`.");
            request.Error = $"Invalid url `{url}`.";
            request.StatusCode = AssetsRequestStatusCode.BadWebRequest;
            // The request is finished as failed and handed back instead of an exception being
            // thrown, so the caller learns of a bad address through the ended callback.
            request.Finish(false);
            return request;
        }

        var cached = Cache.GetCachedFilePathForUrl(url, version, out var upToDate);
        if (upToDate && cached is not null)
        {
            Log.Info($"Will load resource '{url}' from local cache under path '{cached}'.");
            AssetsResourcesLoader.LoadResourceFromFile(request, cached, Cache.CacheTargetDirectory);
            return request;
        }

        Log.Info($"Will download resource '{url}' from remote server.");
        StartOrJoinTemporaryDownload(url, version, out var fileRequest, out var start);
        // The order matters: the request is tied to the transfer first and the transfer started
        // second, so that even an immediate end reaches the request. When joining, start is null.
        AssetsResourcesLoader.LoadWhenDownloaded(request, fileRequest);
        start?.Invoke();
        return request;
    }

    // The running request of a URL, or a new one (registered until it ends) that the caller starts
    // once its callbacks are attached.
    private void StartOrJoinTemporaryDownload(string url, uint version, out AssetFileDownloadRequest fileRequest, out Action? start)
    {
        // A request can be done and still be in the map, for instance while its end is being
        // handled. Joining it would be too late, so a new one replaces it.
        if (temporaryDownloads.TryGetValue(url, out var running) && !running.IsDone)
        {
            fileRequest = running;
            start = null;
            return;
        }

        var created = new AssetFileDownloadRequest(url, AssetsUtility.GetTemporaryCachePathForUrl(url, out _), version, Timeout);
        temporaryDownloads[url] = created;
        created.Ended += ended =>
        {
            // Removes the entry if it still belongs to the request that ended. A successor
            // registered under the same URL stays, and after shutdown has emptied the map nothing
            // happens.
            if (temporaryDownloads.TryGetValue(url, out var current) && current == ended)
            {
                temporaryDownloads.Remove(url);
            }
        };
        fileRequest = created;
        // The caller must invoke this once its callbacks are on. The request is registered
        // already, so if it were not started, later callers for the URL would join a transfer that
        // does not run.
        start = () => created.StartDownload();
    }

    private void PruneResources(AssetsConfigNode node)
    {
        // Begins with all files found and strikes off those the configuration claims; the rest is
        // deleted. With "a/x" and "b/y" on disk and "a/x" claimed, "b/y" goes. Versions play no
        // part, so an outdated but claimed file stays.
        var files = Cache.GetFilesInDirectory(AssetsUtility.ResourcesRelativePath);
        foreach (var resource in node.resources)
        {
            foreach (var variant in VariantsOf(resource))
            {
                // Caught per variant, so that one unusable path does not end the pruning or keep
                // later variants from claiming their files.
                try
                {
                    files.Remove(AssetsUtility.GetVariantCachePath(resource, variant));

                    // An entry still at the older place is the variant's too: it moves on first use.
                    if (!string.IsNullOrEmpty(variant.serverRelativePath))
                    {
                        files.Remove(OldCachePath(variant));
                    }
                }
                catch (ArgumentException)
                {
                    // A variant whose path leaves the cache claims nothing in it (reported above).
                }
            }
        }

        foreach (var path in files)
        {
            Log.Info($"Removed undefined assets resource from the cache: {path}");
            Cache.DeleteFile(path, deleteEmptyParentDirectories: true);
        }
    }

    private static void PruneTemporaryFiles(AssetsConfigNode node)
    {
        // Read once, so that all files are measured against the same moment. Subtracting DateTime
        // values ignores their kind, so the access times have to be in UTC too.
        var now = DateTime.UtcNow;
        foreach (var path in Cache.GetFilesInDirectory(AssetsUtility.TemporaryFilesRelativePath))
        {
            // The limit itself is still allowed: with a retention of 3 days, a file last used
            // exactly 3 days ago stays and a slightly older one is deleted.
            if (now - Cache.GetLastAccessTimeToFile(path) > node.TemporaryResourcesRetentionTimeSpan)
            {
                Log.Info($"Removed unused assets temporary file from the cache: {path}");
                Cache.DeleteFile(path, deleteEmptyParentDirectories: false);
            }
        }
    }
}
