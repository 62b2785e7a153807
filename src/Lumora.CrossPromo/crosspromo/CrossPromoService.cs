using Lumora.Serialization;
using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>
/// The house-ad service: one controller per ad unit fed by a pluggable waterfall source, the ad
/// filter, the shared download manager, and the impression and click targets that shown ads report
/// to in priority order. The program builds it and starts it with the framework core.
/// </summary>
[RequiredServices("Lumora.Assets.IAssetsService")]
[InitializeAfterServices("Lumora.Privacy.IConsentService")]
public sealed class CrossPromoService : ICrossPromoAds
{
    private readonly EmbeddedSquareController embeddedSquareController;
    private readonly InterstitialController interstitialController;
    private readonly BannerController bannerController;
    private readonly RewardedController rewardedController;
    private readonly List<IImpressionTarget> impressionTargets = [];
    private readonly List<IClickTarget> clickTargets = [];
    private readonly IReadOnlyList<Type>? targetTypes;
    private CrossPromoConfigNode? configNode;
    private IWaterfallsSource? waterfallsSource;

    /// <summary>Creates the service with its controllers, the device's ad filter and the download manager.</summary>
    public CrossPromoService()
        : this(null)
    {
    }

    /// <summary>Creates the service with the impression and click target classes to use instead of those found in this library.</summary>
    internal CrossPromoService(IReadOnlyList<Type>? targetTypes)
    {
        this.targetTypes = targetTypes;
        embeddedSquareController = new EmbeddedSquareController(this);
        interstitialController = new InterstitialController(this);
        bannerController = new BannerController(this);
        rewardedController = new RewardedController(this);
        AdFilter = new LocalAdFilter();
        AssetsDownloadManager = new AssetsDownloadManager();

        // A creative whose file failed never becomes ready and no impression of it will move its
        // queue on: the queues that waited for it prewarm their next creative instead.
        AssetsDownloadManager.DownloadFailed += elements =>
        {
            embeddedSquareController.OnDownloadFailed(elements);
            bannerController.OnDownloadFailed(elements);
            interstitialController.OnDownloadFailed(elements);
            rewardedController.OnDownloadFailed(elements);
        };
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>The download manager the queues prewarm their creatives through.</summary>
    public AssetsDownloadManager AssetsDownloadManager { get; }

    /// <summary>The filter that decides whether a creative may be downloaded and shown; null allows none.</summary>
    internal IAdFilter? AdFilter { get; set; }

    /// <summary>The impression targets, highest priority first.</summary>
    internal IReadOnlyList<IImpressionTarget> ImpressionTargets => impressionTargets;

    /// <summary>The click targets, highest priority first.</summary>
    internal IReadOnlyList<IClickTarget> ClickTargets => clickTargets;

    /// <summary>The "CrossPromo" node while initialised, else the defaults.</summary>
    internal CrossPromoConfigNode Configuration => configNode ?? new CrossPromoConfigNode();

    /// <inheritdoc/>
    public void Initialize()
    {
        configNode = Core.Config.GetDeserializedPropertyTree<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey);
        AssetsDownloadManager.MaximumActiveDownloads = configNode.maximumConcurrentDownloads;
        if (string.IsNullOrEmpty(configNode.waterfallsSource))
        {
            Log.Error("Could not initialize Cross Promo service. The waterfall source is not set!");
            return;
        }

        // Only our own assemblies' types can be named, so configuration cannot create arbitrary classes.
        var sourceType = TypeResolver.Resolve(configNode.waterfallsSource, typeof(IWaterfallsSource));
        waterfallsSource = sourceType is { IsAbstract: false } && sourceType.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(sourceType) as IWaterfallsSource
            : null;
        if (waterfallsSource is null)
        {
            Log.Error("Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!");
            return;
        }

        IsInitialized = true;
        foreach (var target in Create<IImpressionTarget>())
        {
            impressionTargets.Add(target);
            target.Initialize();
        }

        impressionTargets.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        foreach (var target in Create<IClickTarget>())
        {
            clickTargets.Add(target);
            target.Initialize();
        }

        clickTargets.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        AdFilter?.Initialize();
        embeddedSquareController.Initialize();
        bannerController.Initialize();
        interstitialController.Initialize();
        rewardedController.Initialize();
        waterfallsSource.Initialize(GetAdUnitController);
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
        waterfallsSource?.Deinitialize();
        if (!IsInitialized)
        {
            return;
        }

        foreach (var target in impressionTargets)
        {
            target.Deinitialize();
        }

        impressionTargets.Clear();
        foreach (var target in clickTargets)
        {
            target.Deinitialize();
        }

        clickTargets.Clear();
        embeddedSquareController.Deinitialize();
        bannerController.Deinitialize();
        interstitialController.Deinitialize();
        rewardedController.Deinitialize();
        AdFilter?.Deinitialize();
        AssetsDownloadManager.StopAllDownloads();
        configNode = null;
        IsInitialized = false;
    }

    /// <inheritdoc/>
    public bool IsAdAvailable(AdUnit adUnit) => IsAdAvailable(adUnit, GetAdUnitConfiguration(adUnit).defaultPlacementIdentifier);

    /// <inheritdoc/>
    public bool IsAdAvailable(AdUnit adUnit, string placement) =>
        !string.IsNullOrEmpty(placement) && GetAdUnitController(adUnit).IsAdAvailableForPlacement(placement);

    /// <inheritdoc/>
    public IAd? GetAd(AdUnit adUnit) => GetAd(adUnit, GetAdUnitConfiguration(adUnit).defaultPlacementIdentifier);

    /// <inheritdoc/>
    public IAd? GetAd(AdUnit adUnit, string placement) => GetAdUnitController(adUnit).GetAdForPlacement(placement);

    /// <summary>True when the default placement of <typeparamref name="T"/>'s unit has a creative ready.</summary>
    public bool IsAdAvailable<T>()
        where T : class, IAd => IsAdAvailable(UnitOf<T>());

    /// <summary>True when the placement of <typeparamref name="T"/>'s unit has a creative ready.</summary>
    public bool IsAdAvailable<T>(string placement)
        where T : class, IAd => IsAdAvailable(UnitOf<T>(), placement);

    /// <summary>A new ad of type <typeparamref name="T"/> for its unit's default placement, or null.</summary>
    public T? GetAd<T>()
        where T : class, IAd => GetAd(UnitOf<T>()) as T;

    /// <summary>A new ad of type <typeparamref name="T"/> for the placement, or null.</summary>
    public T? GetAd<T>(string placement)
        where T : class, IAd => GetAd(UnitOf<T>(), placement) as T;

    /// <summary>The unit's configuration.</summary>
    public AdUnitConfiguration GetAdUnitConfiguration(AdUnit adUnit)
    {
        var node = Configuration;
        return adUnit switch
        {
            AdUnit.EmbeddedSquare => node.embeddedSquareConfiguration,
            AdUnit.Banner => node.bannerConfiguration,
            AdUnit.Interstitial => node.interstitialConfiguration,
            AdUnit.Rewarded => node.rewardedConfiguration,
            _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null),
        };
    }

    /// <summary>The unit's controller.</summary>
    public IAdUnitController GetAdUnitController(AdUnit adUnit) => Controller(adUnit);

    /// <summary>False when there is no filter, otherwise the filter's answer.</summary>
    public bool CanShowAd(AdFilterArgs args) => AdFilter?.CanShowAd(args) ?? false;

    /// <summary>Reports a shown creative to the impression targets (fire and forget); its placement's queue moves on.</summary>
    public void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => _ = ExecuteImpressionAsync(adUnit, info);

    /// <summary>Offers a click to the click targets in priority order; completes, without throwing, when one handled it or none could.</summary>
    public async Task ExecuteClickAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            foreach (var target in clickTargets.ToList())
            {
                try
                {
                    if (await target.ExecuteClick(adUnit, info).OnMainThread())
                    {
                        return;
                    }
                }
                catch (Exception e)
                {
                    Log.Warning($"[cp] Error when processing click.\n{e}");
                }
            }

            Log.Warning("[cp] Could not find suitable target for invoking click!");
        }
        catch (Exception e)
        {
            Log.Error($"[cp] Unexpected error while processing click.\n {e}.");
        }
    }

    internal AdUnitControllerBase Controller(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => embeddedSquareController,
        AdUnit.Banner => bannerController,
        AdUnit.Interstitial => interstitialController,
        AdUnit.Rewarded => rewardedController,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, null),
    };

    private static AdUnit UnitOf<T>()
    {
        var type = typeof(T);
        if (type == typeof(Banner))
        {
            return AdUnit.Banner;
        }

        if (type == typeof(EmbeddedSquare))
        {
            return AdUnit.EmbeddedSquare;
        }

        if (type == typeof(Interstitial))
        {
            return AdUnit.Interstitial;
        }

        if (type == typeof(Rewarded))
        {
            return AdUnit.Rewarded;
        }

        throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unsupported ad type: {0}", type.Name));
    }

    private async Task ExecuteImpressionAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            if (adUnit is >= AdUnit.EmbeddedSquare and <= AdUnit.Rewarded)
            {
                Controller(adUnit).AdvanceQueue(info.placementIdentifier!);
            }

            foreach (var target in impressionTargets.ToList())
            {
                try
                {
                    if (await target.ExecuteImpression(adUnit, info).OnMainThread())
                    {
                        return;
                    }
                }
                catch (Exception e)
                {
                    Log.Warning($"[cp] Error when processing impression.\n{e}");
                }
            }

            Log.Warning("[cp] Could not find suitable target for impression!");
        }
        catch (Exception e)
        {
            Log.Error($"[cp] Unexpected error while processing impression.\n {e}.");
        }
    }

    // Every concrete class of this library with that interface and a parameterless constructor,
    // unless the creator named the classes.
    private IEnumerable<T> Create<T>()
        where T : class
    {
        var types = targetTypes ?? typeof(CrossPromoService).Assembly.GetTypes();
        foreach (var type in types.Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (Activator.CreateInstance(type) is T target)
            {
                yield return target;
            }
        }
    }
}
