using System.Collections;
using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.Assets;

/// <summary>Drives asset requests: downloads their files into the cache and loads files as textures or asset bundles.</summary>
public static class AssetsResourcesLoader
{
    /// <summary>Starts a file request without callbacks.</summary>
    public static void DownloadFromRemote(IAssetFileDownloadRequest fileRequest) => DownloadFromRemote(fileRequest, null, null, null);

    /// <summary>Starts a file request with its callbacks (each may be null).</summary>
    public static void DownloadFromRemote(IAssetFileDownloadRequest fileRequest, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        ArgumentNullException.ThrowIfNull(fileRequest);
        fileRequest.StartDownload(progressChangedTo, succeeded, failed);
    }

    /// <summary>Downloads a temporary resource to <paramref name="relativeSavePath"/> and loads it into the request.</summary>
    public static void DownloadResourceFromRemoteAndLoad(AssetRequest request, string relativeSavePath, string url, uint version, int timeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        var fileRequest = new AssetFileDownloadRequest(url, relativeSavePath, version, timeout);
        Follow(request, fileRequest, onEnd: null);
        fileRequest.StartDownload();
    }

    /// <summary>Downloads a configured resource variant from its server into its cache path and loads it into the request.</summary>
    public static void DownloadResourceFromRemoteAndLoad(AssetRequest request, AssetsServerConfig serverConfig, AssetsResource resource, AssetsResourceVariant variant, int timeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(serverConfig);
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(variant);

        // A bad server address is a configuration error, raised before the variant is marked as downloading.
        var url = AssetsUtility.CombineUri(serverConfig.url, variant.serverRelativePath);
        var fileRequest = new AssetFileDownloadRequest(url, AssetsUtility.GetVariantCachePath(resource, variant), variant.requiredVersion, timeout, nameAfterContentType: false);
        variant.DownloadRequest = request;
        Follow(request, fileRequest, onEnd: () =>
        {
            if (variant.DownloadRequest == request)
            {
                variant.DownloadRequest = null;
            }
        });
        fileRequest.StartDownload();
    }

    /// <summary>Loads a file into a texture or bundle request (by the request's class) and finishes it.</summary>
    public static void LoadResourceFromFile(AssetRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(relativePath);
        request.State = AssetRequestState.Loading;
        switch (request)
        {
            case BundleRequest bundleRequest:
                LoadBundle(bundleRequest, relativePath, targetDirectory);
                break;
            case TextureRequest textureRequest:
                LoadTexture(textureRequest, relativePath, targetDirectory);
                break;
            default:
                request.State = AssetRequestState.Idle;
                Exceptions.Report(new ArgumentException($"Unsupported AssetRequest type: {request.GetType().FullName}."));
                break;
        }
    }

    /// <summary>
    /// Makes an asset request follow a file request (started by the caller, or already running for an
    /// earlier caller of the same address) and load the file when it arrives.
    /// </summary>
    internal static void LoadWhenDownloaded(AssetRequest request, AssetFileDownloadRequest fileRequest) => Follow(request, fileRequest, onEnd: null);

    private static void Follow(AssetRequest request, AssetFileDownloadRequest fileRequest, Action? onEnd)
    {
        request.State = AssetRequestState.Downloading;
        request.FileDownloadRequest = fileRequest;
        if (onEnd is not null)
        {
            // A cancelled request no longer holds the variant, even before the transfer has wound down.
            request.DownloadCancelled += _ => onEnd();
        }

        void Progress(float value)
        {
            if (!request.IsDone)
            {
                request.Progress = value;
            }
        }

        void Succeeded(IAssetFileDownloadRequest file)
        {
            onEnd?.Invoke();
            if (request.IsDone)
            {
                return; // cancelled meanwhile
            }

            // The file may have gained an extension from its content type; load it where it is now.
            LoadResourceFromFile(request, file.RelativeSavePath, TargetDirectory.PersistentDataPath);
        }

        void Failed(IAssetFileDownloadRequest file)
        {
            onEnd?.Invoke();
            if (request.IsDone)
            {
                return;
            }

            request.Error = file.Error;
            request.StatusCode = file.StatusCode;
            request.State = AssetRequestState.Idle;
            request.Finish(false);
        }

        fileRequest.AddCallbacks(Progress, Succeeded, Failed);
    }

    private static void LoadTexture(TextureRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        var bytes = FileUtility.ReadBinaryFile(relativePath, targetDirectory);
        var world = Core.ComponentHost?.AttachedWorld ?? World.Current;
        var decoder = world?.ImageDecoder ?? new PngImageDecoder();
        request.LoadedTexture = bytes is null ? null : decoder.Decode(bytes);
        if (request.LoadedTexture is null)
        {
            request.Error = "Requested texture cannot be loaded. Make sure it is encoded as jpg or png.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
        }

        request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
    }

    private static void LoadBundle(BundleRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        string path;
        try
        {
            path = FileUtility.GetGlobalPathToFile(relativePath, targetDirectory);
        }
        catch (ArgumentException e)
        {
            FailBundle(request, e.Message);
            return;
        }

        var host = Core.ComponentHost;
        if (host is null || host.StartRoutine(LoadBundleRoutine(request, path)) is null)
        {
            // Bundles load over frames; without the host nothing would ever finish the request.
            FailBundle(request, "Requested asset bundle cannot be loaded: no component host is running to load it.");
        }
    }

    private static IEnumerator LoadBundleRoutine(BundleRequest request, string path)
    {
        var load = AssetBundle.LoadFromFileAsync(path);
        var abandoned = false;
        void OnWillDeinitialize()
        {
            if (abandoned || request.IsDone)
            {
                return;
            }

            // The core stops and its host stops this routine: the bundle is let go (now, or as soon as
            // it arrives) and the request ends now, as a failure, since it holds no bundle.
            abandoned = true;
            load.Abandon();
            request.Progress = 0f;
            request.Error = "The asset bundle load was abandoned because the core is shutting down.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
            request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
        }

        Core.WillDeinitialize += OnWillDeinitialize;
        try
        {
            while (!load.IsDone && !abandoned)
            {
                if (Core.IsDeinitializing)
                {
                    OnWillDeinitialize();
                    break;
                }

                request.Progress = load.Progress;
                yield return null;
            }
        }
        finally
        {
            Core.WillDeinitialize -= OnWillDeinitialize;
        }

        if (abandoned)
        {
            yield break;
        }

        request.Bundle = load.Bundle;
        if (request.Bundle is null)
        {
            if (load.Error is { } why)
            {
                Log.Warning(why);
            }

            request.Error = "Requested asset bundle cannot be loaded. Make sure it has not been loaded already.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
        }
        else
        {
            request.StatusCode = AssetsRequestStatusCode.Success;
        }

        request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
    }

    private static void FailBundle(BundleRequest request, string error)
    {
        request.Error = error;
        request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
        request.Finish(false);
    }
}
