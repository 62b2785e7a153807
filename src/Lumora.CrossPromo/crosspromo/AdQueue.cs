namespace Lumora.CrossPromo;

/// <summary>
/// The creatives of one placement in waterfall order: which of them are ready to show (files on
/// disk, allowed by the ad filter), rotation through them as impressions happen, and the prewarm
/// of the next creatives' files.
/// </summary>
public sealed class AdQueue
{
    /// <summary>The placement this queue serves.</summary>
    public readonly string placementId;

    /// <summary>The creatives in waterfall order.</summary>
    internal readonly List<AdData> queue = [];

    /// <summary>Indices found eligible but not yet downloaded, in the order they were found.</summary>
    internal readonly List<int> notReadyElements = [];

    private readonly object queueLock = new();
    private readonly CrossPromoService service;
    private volatile bool isAnyAdReady;

    /// <summary>Creates the empty queue of a placement, served by the service's filter and download manager.</summary>
    public AdQueue(string placementId, CrossPromoService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        this.placementId = placementId;
        this.service = service;
    }

    /// <summary>Where the next search for a ready creative starts; moved on by impressions.</summary>
    public int currentAdIndex { get; internal set; }

    /// <summary>The number of creatives.</summary>
    public int Count
    {
        get
        {
            lock (queueLock)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Appends a creative.</summary>
    public void Add(AdData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        lock (queueLock)
        {
            queue.Add(element);
        }
    }

    /// <summary>True when the element belongs to this queue.</summary>
    internal bool Holds(AdData element)
    {
        lock (queueLock)
        {
            return queue.Contains(element);
        }
    }

    /// <summary>Prewarms the files of up to <paramref name="adsDownloadedInAdvance"/> creatives.</summary>
    public void StartDownloadingAssets(int adsDownloadedInAdvance)
    {
        Log.Info($"[CP] Starting assets prewarm for placement {placementId}");
        int count;
        lock (queueLock)
        {
            count = queue.Count;
        }

        for (var i = 0; i < Math.Min(adsDownloadedInAdvance, count); i++)
        {
            QueueNextAdForDownload();
        }
    }

    /// <summary>Whether <see cref="GetNextReadyQueueElement"/> yields a creative (with its side effects).</summary>
    public bool IsNextAdAvailable(bool requireHostContent, bool requireAssetContent) =>
        GetNextReadyQueueElement(requireHostContent, requireAssetContent) is not null;

    /// <summary>
    /// The next creative ready to show: first one listed as not ready that has become ready, else
    /// the first ready one from the current position on (which stays on it); null when none is.
    /// </summary>
    public AdData? GetNextReadyQueueElement(bool requireHostContent, bool requireAssetContent)
    {
        if (!isAnyAdReady)
        {
            lock (queueLock)
            {
                var any = false;
                for (var i = 0; i < queue.Count && !any; i++)
                {
                    any = IsReady(i, requireHostContent, requireAssetContent, addToNotReady: false);
                }

                isAnyAdReady = any;
            }

            if (!isAnyAdReady)
            {
                return null;
            }
        }

        lock (queueLock)
        {
            if (currentAdIndex >= queue.Count)
            {
                currentAdIndex = 0;
            }

            for (var n = 0; n < notReadyElements.Count; n++)
            {
                var index = notReadyElements[n];
                if (IsReady(index, requireHostContent, requireAssetContent, addToNotReady: false))
                {
                    notReadyElements.RemoveAt(n);
                    return queue[index];
                }
            }

            for (var tested = 0; tested < queue.Count; tested++)
            {
                if (!notReadyElements.Contains(currentAdIndex) && IsReady(currentAdIndex, requireHostContent, requireAssetContent, addToNotReady: true))
                {
                    return queue[currentAdIndex];
                }

                currentAdIndex = (currentAdIndex + 1) % queue.Count;
            }

            return null;
        }
    }

    /// <summary>Moves on after an impression and prewarms one more creative.</summary>
    public void Advance()
    {
        lock (queueLock)
        {
            currentAdIndex++;
        }

        QueueNextAdForDownload();
    }

    /// <summary>
    /// Asks the download manager for the files of the first creative, from the start of the
    /// queue, that still lacks one; at most one creative's files per call.
    /// </summary>
    public void QueueNextAdForDownload()
    {
        var downloads = service.AssetsDownloadManager;
        lock (queueLock)
        {
            foreach (var element in queue)
            {
                if ((element.ContentAssetReady && element.HostAssetReady) || !service.CanShowAd(FilterArgs(element)))
                {
                    continue;
                }

                // A file that failed in this run never arrives; waiting on it would keep every later
                // creative of the placement from being fetched.
                if (HasFailed(downloads, element))
                {
                    continue;
                }

                var queued = false;
                if (!element.ContentAssetReady)
                {
                    queued = Request(downloads, element.remoteContentAssetUrl!, isContent: true, element);
                }

                if (!element.HostAssetReady && Request(downloads, element.remoteHostAssetUrl!, isContent: false, element))
                {
                    return;
                }

                if (queued)
                {
                    return;
                }
            }
        }
    }

    private static bool HasFailed(AssetsDownloadManager downloads, AdData element) =>
        (!element.ContentAssetReady && downloads.HasFailed(element.remoteContentAssetUrl!))
        || (!element.HostAssetReady && downloads.HasFailed(element.remoteHostAssetUrl!));

    // True when a download was asked for. A file already waiting in the manager's queue is not
    // asked for again (that would move it forward), but the element joins its request, so that it
    // gets the path when the file arrives: creatives share files, every banner its host page.
    private static bool Request(AssetsDownloadManager downloads, string url, bool isContent, AdData element)
    {
        if (downloads.IsQueued(url))
        {
            downloads.AttachToRequest(url, element);
            return false;
        }

        downloads.QueueAssetDownload(url, isContent, element, 2f);
        return true;
    }

    private static AdFilterArgs FilterArgs(AdData element) => new()
    {
        bundleId = element.internalIdentifier,
        numericId = element.internalIdentifier,
        name = element.name,
    };

    private bool IsReady(int index, bool requireHostContent, bool requireAssetContent, bool addToNotReady)
    {
        var element = queue[index];
        if ((requireHostContent && string.IsNullOrEmpty(element.remoteHostAssetUrl))
            || (requireAssetContent && string.IsNullOrEmpty(element.remoteContentAssetUrl)))
        {
            return false;
        }

        if (!service.CanShowAd(FilterArgs(element)))
        {
            return false;
        }

        if (element.ContentAssetReady && element.HostAssetReady)
        {
            return true;
        }

        if (addToNotReady)
        {
            notReadyElements.Add(index);
        }

        return false;
    }
}
