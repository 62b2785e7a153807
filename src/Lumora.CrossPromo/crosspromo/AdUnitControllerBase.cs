using System.Globalization;

namespace Lumora.CrossPromo;

/// <summary>
/// What every ad-unit controller shares: one queue per placement, rebuilt from each waterfall,
/// availability, and the queue advance after an impression.
/// </summary>
public abstract class AdUnitControllerBase : IAdUnitController
{
    /// <summary>The queue of each placement.</summary>
    protected readonly Dictionary<string, AdQueue> placementQueues = new(StringComparer.Ordinal);

    /// <summary>Creates the controller of a service.</summary>
    protected AdUnitControllerBase(CrossPromoService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
    }

    /// <inheritdoc/>
    public virtual bool IsAvailable { get; protected set; }

    /// <summary>The ad unit the controller serves.</summary>
    public abstract AdUnit SupportedAdUnit { get; }

    /// <summary>The service that owns the controller.</summary>
    protected CrossPromoService Service { get; }

    /// <inheritdoc/>
    public virtual bool IsAdAvailableForPlacement(string placement) =>
        IsAvailable && QueueOf(placement) is { } queue && queue.GetNextReadyQueueElement(requireHostContent: false, requireAssetContent: true) is not null;

    /// <inheritdoc/>
    public virtual void AdvanceQueue(string placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            Exceptions.Report(new ArgumentNullException(nameof(placement)));
            return;
        }

        QueueOf(placement)?.Advance();
    }

    /// <inheritdoc/>
    public virtual void Initialize()
    {
    }

    /// <inheritdoc/>
    public virtual void Deinitialize()
    {
    }

    /// <inheritdoc/>
    public virtual IAd? GetAdForPlacement(string placement) => null;

    /// <inheritdoc/>
    public virtual void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var unit = SupportedAdUnit.ToString();
        var format = string.Format(CultureInfo.InvariantCulture, "[CP] Received waterfalls for {0}. Entries: {{0}}", unit);
        Log.Info(string.Format(CultureInfo.InvariantCulture, format, entries.Count));
        placementQueues.Clear();
        foreach (var entry in entries)
        {
            var placement = entry.targetPlacement ?? string.Empty;
            if (!placementQueues.TryGetValue(placement, out var queue))
            {
                queue = new AdQueue(placement, Service);
                placementQueues[placement] = queue;
            }

            queue.Add(AdData.From(entry));
        }

        Log.Info($"[CP] Finished setting waterfalls data for {unit}");
        var inAdvance = Service.GetAdUnitConfiguration(SupportedAdUnit).adsDownloadedInAdvance;
        foreach (var queue in placementQueues.Values.ToList())
        {
            queue.StartDownloadingAssets(inAdvance);
        }

        IsAvailable = true;
    }

    /// <summary>Every queue holding one of the elements whose file failed prewarms its next creative.</summary>
    internal void OnDownloadFailed(IReadOnlyList<AdData> elements)
    {
        foreach (var queue in placementQueues.Values.Where(q => elements.Any(q.Holds)).ToList())
        {
            queue.QueueNextAdForDownload();
        }
    }

    /// <summary>The placement's queue, or null.</summary>
    internal AdQueue? QueueOf(string? placement) =>
        placement is not null && placementQueues.TryGetValue(placement, out var queue) ? queue : null;

    /// <summary>The next ready element of the placement for a new ad object, or null.</summary>
    protected AdData? NextElement(string placement, bool requireHostContent) =>
        IsAvailable && QueueOf(placement) is { } queue ? queue.GetNextReadyQueueElement(requireHostContent, requireAssetContent: true) : null;
}
