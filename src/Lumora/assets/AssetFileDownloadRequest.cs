using Lumora.Utility;
using Lumora.Web;

namespace Lumora.Assets;

/// <summary>
/// Downloads one file into the asset cache: the web layer transfers it, then the file is named after
/// its content type (a known type gives it an extension) and its metadata file is written beside it.
/// Events arrive on the main thread.
/// </summary>
public sealed class AssetFileDownloadRequest : IAssetFileDownloadRequest
{
    // Exact, case-sensitive matches of the response's Content-Type; anything else, a type with
    // parameters included, gives the file no extension.
    private static readonly Dictionary<string, string> ExtensionsByContentType = new(StringComparer.Ordinal)
    {
        ["video/mp4"] = ".mp4",
        ["text/html"] = ".html",
        ["image/png"] = ".png",
        ["image/gif"] = ".gif",
        ["image/jpg"] = ".jpg",
        ["image/jpeg"] = ".jpg",
    };

    private readonly FileDownloadRequest fileDownloadRequest;
    private readonly bool nameAfterContentType;
    private readonly List<Action<float>> progressListeners = [];
    private readonly List<Action<IAssetFileDownloadRequest>> successCallbacks = [];
    private readonly List<Action<IAssetFileDownloadRequest>> failureCallbacks = [];

    // The path without an extension this library gave the file: the metadata file is named after it.
    private readonly string stem;
    private string relativeSavePath;
    private bool downloadStarted;
    private bool entryExistedAtStart;
    private string? ownError;

    /// <summary>A request that names the downloaded file after its content type (temporary files).</summary>
    public AssetFileDownloadRequest(string fileUrl, string relativeSavePath, uint version, int timeout)
        : this(fileUrl, relativeSavePath, version, timeout, nameAfterContentType: true)
    {
    }

    /// <summary>
    /// A request for a file saved at <paramref name="relativeSavePath"/> under the persistent data
    /// directory. With <paramref name="nameAfterContentType"/> false the file keeps that path whatever
    /// its type (configured resources, whose cache path the configuration fixes).
    /// </summary>
    public AssetFileDownloadRequest(string fileUrl, string relativeSavePath, uint version, int timeout, bool nameAfterContentType)
    {
        ArgumentNullException.ThrowIfNull(fileUrl);
        ArgumentException.ThrowIfNullOrEmpty(relativeSavePath);
        this.relativeSavePath = relativeSavePath;
        this.nameAfterContentType = nameAfterContentType;
        Version = version;
        stem = nameAfterContentType ? StemOf(relativeSavePath) : relativeSavePath;
        fileDownloadRequest = new FileDownloadRequest(fileUrl, relativeSavePath, TargetDirectory.PersistentDataPath, timeout)
        {
            DispatchEventsInMainThread = true,
            OverwriteIfExists = true,
        };
    }

    /// <summary>Raised when the request has ended, before the callbacks, so a registry of running downloads can let it go.</summary>
    internal event Action<AssetFileDownloadRequest>? Ended;

    /// <summary>The web layer's request.</summary>
    public FileDownloadRequest Request => fileDownloadRequest;

    /// <inheritdoc/>
    public bool IsDone { get; private set; }

    /// <inheritdoc/>
    public bool IsSuccessful { get; private set; }

    /// <inheritdoc/>
    public int StatusCode { get; private set; }

    /// <inheritdoc/>
    public string? Error => ownError ?? fileDownloadRequest.Error;

    /// <inheritdoc/>
    public string FileUrl => fileDownloadRequest.FileUrl;

    /// <inheritdoc/>
    public string RelativeSavePath => relativeSavePath;

    /// <inheritdoc/>
    public string DestinationPath => FileUtility.GetGlobalPathToFile(relativeSavePath, TargetDirectory.PersistentDataPath);

    /// <inheritdoc/>
    public uint Version { get; }

    /// <inheritdoc/>
    public float Progress => IsDone ? 1f : fileDownloadRequest.DownloadProgress;

    /// <summary>The extension a response's content type gives a file, or the empty string.</summary>
    public static string ExtensionForContentType(string? contentType) =>
        contentType is not null && ExtensionsByContentType.TryGetValue(contentType, out var extension) ? extension : string.Empty;

    /// <inheritdoc/>
    public void StartDownload() => StartDownload(null, null, null);

    /// <inheritdoc/>
    public void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        if (IsDone)
        {
            Log.Error("The download process has already been finalized.");
            return;
        }

        if (downloadStarted)
        {
            Log.Error("The download process has already been started");
            return;
        }

        downloadStarted = true;
        AddCallbacks(progressChangedTo, succeeded, failed);

        // An update of a good cached file must leave that file alone when it fails.
        entryExistedAtStart = FileUtility.FileExists(relativeSavePath, TargetDirectory.PersistentDataPath)
            && FileUtility.FileExists(stem + Cache.MetaExtension, TargetDirectory.PersistentDataPath);
        fileDownloadRequest.DownloadProgressChangedTo += OnProgress;
        fileDownloadRequest.Succeded += OnSucceeded;
        fileDownloadRequest.Failed += OnFailed;
        fileDownloadRequest.StartDownload();
    }

    /// <inheritdoc/>
    public void CancelDownload() => fileDownloadRequest.CancelDownload();

    /// <summary>Marks the request done without (further) transfer; the status is the mapped status of the transfer (0 when none ran).</summary>
    public void Finalize(bool success) => Finalize(success, null);

    /// <summary>Adds a caller to a running request: it gets the same progress and the same outcome.</summary>
    internal void AddCallbacks(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        if (progressChangedTo is not null)
        {
            progressListeners.Add(progressChangedTo);
        }

        if (succeeded is not null)
        {
            successCallbacks.Add(succeeded);
        }

        if (failed is not null)
        {
            failureCallbacks.Add(failed);
        }
    }

    /// <summary>Marks the request done; a failure carries <paramref name="failureStatus"/> or, when none is given, a non-zero status.</summary>
    internal void Finalize(bool success, int? failureStatus, string? error = null)
    {
        IsDone = true;
        IsSuccessful = success;
        StatusCode = AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(fileDownloadRequest.StatusCode);
        if (!success)
        {
            ownError = error ?? ownError;
            if (failureStatus is { } status)
            {
                StatusCode = status;
            }
            else if (StatusCode == AssetsRequestStatusCode.Success)
            {
                StatusCode = AssetsRequestStatusCode.UnknownError;
            }
        }
    }

    // A path that already carries the extension its metadata file records (a cached temporary file
    // being downloaded again) keeps its stem, so the extension is never added twice.
    private static string StemOf(string path)
    {
        var extension = Path.GetExtension(path);
        if (extension.Length == 0 || !ExtensionsByContentType.ContainsValue(extension))
        {
            return path;
        }

        var candidate = path[..^extension.Length];
        return Cache.TryLoadFileMeta(candidate + Cache.MetaExtension, TargetDirectory.PersistentDataPath)?.fileExtension == extension ? candidate : path;
    }

    private void OnProgress(float value)
    {
        foreach (var listener in progressListeners.ToArray())
        {
            listener(value);
        }
    }

    private void OnSucceeded()
    {
        Detach();
        var contentType = fileDownloadRequest.ContentType ?? string.Empty;
        var extension = nameAfterContentType ? ExtensionForContentType(contentType) : string.Empty;
        var target = nameAfterContentType ? stem + extension : relativeSavePath;
        if (!FileUtility.FileExists(relativeSavePath, TargetDirectory.PersistentDataPath) || !Place(target) || !WriteMeta(contentType, extension))
        {
            var message = $"Could not create meta file for asset '{relativeSavePath}' in version '{Version}'. The file might be corrupted.";
            Log.Error(message);
            Finalize(false, AssetsRequestStatusCode.ResourceSaveFailed, message);
            Report(failureCallbacks);
            return;
        }

        Finalize(true);
        Report(successCallbacks);
    }

    private void OnFailed()
    {
        Detach();

        // The web layer replaces the destination only with a complete file, so a failed update
        // leaves the good cached entry as it was; a failed first download leaves nothing behind.
        if (!entryExistedAtStart)
        {
            RemoveLeftovers();
        }

        Finalize(false);
        Report(failureCallbacks);
    }

    // Moves the downloaded file to the name its type gives it, over an older file of that name.
    private bool Place(string target)
    {
        if (target == relativeSavePath)
        {
            return true;
        }

        if (FileUtility.FileExists(target, TargetDirectory.PersistentDataPath) && !FileUtility.DeleteFile(target, TargetDirectory.PersistentDataPath))
        {
            return false;
        }

        if (!FileUtility.MoveFile(relativeSavePath, target, TargetDirectory.PersistentDataPath))
        {
            return false;
        }

        relativeSavePath = target;
        return true;
    }

    private bool WriteMeta(string contentType, string extension)
    {
        try
        {
            Cache.SaveFileMeta(new AssetMetadata { fileVersion = Version, mimeType = contentType, fileExtension = extension }, stem + Cache.MetaExtension, TargetDirectory.PersistentDataPath);
            return FileUtility.FileExists(stem + Cache.MetaExtension, TargetDirectory.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    // Only what belongs to this entry: the file, its metadata file and directories left empty.
    private void RemoveLeftovers()
    {
        if (FileUtility.FileExists(relativeSavePath, TargetDirectory.PersistentDataPath))
        {
            FileUtility.DeleteFile(relativeSavePath, TargetDirectory.PersistentDataPath);
        }

        if (FileUtility.FileExists(stem + Cache.MetaExtension, TargetDirectory.PersistentDataPath))
        {
            FileUtility.DeleteFile(stem + Cache.MetaExtension, TargetDirectory.PersistentDataPath);
        }

        Cache.RemoveEmptyParentDirectories(relativeSavePath, TargetDirectory.PersistentDataPath);
    }

    private void Detach()
    {
        fileDownloadRequest.DownloadProgressChangedTo -= OnProgress;
        fileDownloadRequest.Succeded -= OnSucceeded;
        fileDownloadRequest.Failed -= OnFailed;
    }

    private void Report(List<Action<IAssetFileDownloadRequest>> callbacks)
    {
        Ended?.Invoke(this);
        foreach (var callback in callbacks.ToArray())
        {
            callback(this);
        }
    }
}
