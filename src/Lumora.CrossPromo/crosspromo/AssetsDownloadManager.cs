using Lumora.Assets;
using Lumora.PriorityQueue;

namespace Lumora.CrossPromo;

/// <summary>
/// Fetches the files of creatives into the cache through the assets service's temporary resources,
/// a few at a time and most urgent first, and writes the local paths into every queue element that
/// waits for the same address. One address is downloaded at most once while the service lives.
/// </summary>
public sealed class AssetsDownloadManager
{
    private readonly object requestLock = new();
    private readonly Dictionary<string, AssetRequest> requests = new(StringComparer.Ordinal);
    private readonly SimplePriorityQueue<AssetRequest> queue = new();
    private readonly Func<IAssetsService?> assets;
    private int activeDownloads;

    /// <summary>Creates a manager that downloads through the registered assets service.</summary>
    public AssetsDownloadManager()
        : this(static () => Core.GetService<IAssetsService>())
    {
    }

    /// <summary>Creates a manager that downloads through the assets service the function finds.</summary>
    internal AssetsDownloadManager(Func<IAssetsService?> assets) => this.assets = assets;

    /// <summary>Raised on the main thread when a file could not be downloaded, with the elements that waited for it.</summary>
    public event Action<IReadOnlyList<AdData>>? DownloadFailed;

    /// <summary>Downloads running at once at most.</summary>
    public int MaximumActiveDownloads { get; set; } = 3;

    /// <summary>Downloads started and not yet finished.</summary>
    internal int ActiveDownloads => activeDownloads;

    /// <summary>Asks for a file on behalf of a queue element; repeated demand for a waiting file moves it forward.</summary>
    public void QueueAssetDownload(string remoteUrl, bool isContent, AdData element, float priority)
    {
        ArgumentNullException.ThrowIfNull(remoteUrl);
        ArgumentNullException.ThrowIfNull(element);
        lock (requestLock)
        {
            if (requests.TryGetValue(remoteUrl, out var request))
            {
                Attach(request, element);
                if (request.localUrl is null && !request.isBeingDownloaded && queue.TryGetPriority(request, out var current))
                {
                    queue.UpdatePriority(request, MathF.Min(current * 0.5f, priority * 0.5f));
                }
            }
            else
            {
                request = new AssetRequest(remoteUrl, isContent);
                request.elements.Add(element);
                requests[remoteUrl] = request;
                queue.Enqueue(request, priority);
            }
        }

        ProcessNextQueueElement();
    }

    /// <summary>
    /// Adds an element to the request of an address that is already waiting or being fetched,
    /// without moving it forward, so the element gets the path when the file arrives; false when
    /// the address has no request.
    /// </summary>
    public bool AttachToRequest(string remoteUrl, AdData element)
    {
        ArgumentNullException.ThrowIfNull(remoteUrl);
        ArgumentNullException.ThrowIfNull(element);
        lock (requestLock)
        {
            if (!requests.TryGetValue(remoteUrl, out var request))
            {
                return false;
            }

            if (!request.elements.Contains(element))
            {
                Attach(request, element);
            }

            return true;
        }
    }

    /// <summary>True while a request for the address waits in the queue (not in flight, not finished).</summary>
    public bool IsQueued(string assetUrl)
    {
        ArgumentNullException.ThrowIfNull(assetUrl);
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && queue.Contains(request);
        }
    }

    /// <summary>True when the download of the address failed in this run; it is not tried again.</summary>
    public bool HasFailed(string assetUrl)
    {
        ArgumentNullException.ThrowIfNull(assetUrl);
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && request.failed;
        }
    }

    /// <summary>Drops every request still waiting; downloads in flight go on.</summary>
    public void StopAllDownloads() => queue.Clear();

    private static void Attach(AssetRequest request, AdData element)
    {
        request.elements.Add(element);
        if (request.localUrl is { } local)
        {
            SetLocalPath(element, request.isContent, local);
        }
    }

    private static void SetLocalPath(AdData element, bool isContent, string path)
    {
        if (isContent)
        {
            element.localContentAssetUrl = path;
        }
        else
        {
            element.localHostAssetUrl = path;
        }
    }

    private void ProcessNextQueueElement()
    {
        AssetRequest? next;
        lock (requestLock)
        {
            if (activeDownloads >= MaximumActiveDownloads || !queue.TryDequeue(out next))
            {
                return;
            }

            activeDownloads++;
            next.isBeingDownloaded = true;
        }

        // Without an assets service the request is dropped and its slot stays taken: with the
        // service core the assets service is always there, since this library requires it.
        var url = next.remoteUrl;
        assets()?.DownloadTemporaryResource(url, 1, null, file => OnDownloaded(file), _ => OnFailed(url));
    }

    private void OnDownloaded(IAssetFileDownloadRequest file)
    {
        Log.Info($"[CP] Received asset {file.FileUrl} {file.DestinationPath}");
        lock (requestLock)
        {
            if (requests.TryGetValue(file.FileUrl, out var request))
            {
                request.localUrl = file.DestinationPath;
                foreach (var element in request.elements)
                {
                    SetLocalPath(element, request.isContent, file.DestinationPath);
                }
            }
            else
            {
                Log.Warning($"[CP] Could not find matching request for url {file.FileUrl}");
            }
        }

        activeDownloads--;
        ProcessNextQueueElement();
    }

    private void OnFailed(string url)
    {
        activeDownloads--;
        List<AdData> waiting = [];
        lock (requestLock)
        {
            if (requests.TryGetValue(url, out var request))
            {
                request.failed = true;
                waiting = [.. request.elements.Distinct()];
            }
        }

        Log.Error($"[CP] Could not download asset {url}");
        ProcessNextQueueElement();

        // Outside the request lock: the listeners take their queue's lock, which comes first in the lock order.
        if (waiting.Count > 0)
        {
            DownloadFailed?.Invoke(waiting);
        }
    }
}
