using System.Text.Json;
using Lumora.Privacy;
using Lumora.Utility;

namespace Lumora.CrossPromo.Tovi;

/// <summary>
/// The waterfall source of the house-ad server: once per start it asks the server for the creative
/// queues of every ad unit the "CrossPromo.Tovi" node flags, and hands each queue to its unit's
/// controller. It withholds the advertising identifier until the user's consent allows it.
/// </summary>
public sealed class ToviWaterfallSource : IWaterfallsSource
{
    /// <summary>The path of the queue request.</summary>
    public const string QueuePath = "api/queue";

    /// <summary>How many times the queue request is tried.</summary>
    public const int QueryAttempts = 3;

    /// <summary>Seconds between two tries of the queue request.</summary>
    public const int RetryDelaySeconds = 3;

    // Wider than this, a banner shows the server's large-screen image.
    private const float LargeBannerWidth = 700f;

    private const string DefaultPlacement = "default";

    private readonly HttpClient client = new();
    private ToviConfigNode? configNode;
    private IConsentService? consentService;
    private string? appId;
    private string? idfv;
    private string idfa = ToviProtocol.ZeroIdentifier;

    /// <summary>The function that gives the controller of an ad unit; null once the source is stopped.</summary>
    public Func<AdUnit, IAdUnitController?>? GetAdController { get; private set; }

    /// <summary>
    /// The banner width the banner controller supports (its class-wide size, 320 × 50), which picks
    /// between a banner's two images; tests put other widths here.
    /// </summary>
    internal static Func<float> SupportedBannerWidth { get; set; } = () => BannerController.GetSupportedBannerSize().X;

    /// <summary>The pause between two tries; <see cref="RetryDelaySeconds"/> outside of tests.</summary>
    internal TimeSpan RetryPause { get; set; } = TimeSpan.FromSeconds(RetryDelaySeconds);

    /// <summary>The queue request of this run, null until it starts; it completes when the request has ended, whatever the outcome.</summary>
    internal Task? Query { get; private set; }

    /// <inheritdoc/>
    public void Initialize(Func<AdUnit, IAdUnitController?> getAdController)
    {
        GetAdController = getAdController;
        configNode = Core.Config.GetDeserializedPropertyTree<ToviConfigNode>(ToviConfigNode.ConfigNodeKey);
        appId = ToviProtocol.ApplicationIdentifier;
        idfv = null;
        Log.Info("Initializing tovi waterfall source");

        consentService = Core.GetService<IConsentService>();
        if (consentService is null)
        {
            Log.Warning(ToviProtocol.NoConsentServiceWarning);
            FetchIdentifierAndQuery();
            return;
        }

        ActOnAdvertisingIdentifierConsent(consentService.GetConsentStatus(ConsentType.AdvertisingIdentifier));
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
        // A query already sent runs to its end; its answer then finds no node and is not delivered.
        GetAdController = null;
        configNode = null;

        // A stopped source must not start a query when consent arrives later.
        if (consentService is not null)
        {
            consentService.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    private void ActOnAdvertisingIdentifierConsent(ConsentStatus status)
    {
        switch (status)
        {
            case ConsentStatus.Unknown:
                consentService!.ConsentStatusChanged -= OnConsentStatusChanged;
                consentService.ConsentStatusChanged += OnConsentStatusChanged;
                break;
            case ConsentStatus.Granted:
                FetchIdentifierAndQuery();
                break;
            case ConsentStatus.Denied:
                idfa = ToviProtocol.ZeroIdentifier;
                StartQuery();
                break;
            default:
                Exceptions.Report(new ArgumentOutOfRangeException(nameof(status), status, "Not a consent status."));
                break;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.AdvertisingIdentifier)
        {
            return;
        }

        consentService!.ConsentStatusChanged -= OnConsentStatusChanged;
        ActOnAdvertisingIdentifierConsent(status);
    }

    private void FetchIdentifierAndQuery()
    {
        Log.Info("[tovi] Get ifda and request ads");
        var asked = ToviProtocol.RequestAdvertisingIdentifier((id, trackingEnabled, error) =>
        {
            // The identifier names the player to every ad network; the log says only whether one came.
            Log.Info($"[tovi] Advertising identifier: {(string.IsNullOrEmpty(id) ? "none" : "received")}, tracking enabled: {trackingEnabled}, error: {error}");
            idfa = string.IsNullOrEmpty(id) ? ToviProtocol.ZeroIdentifier : id;
            StartQuery();
        });
        if (!asked)
        {
            StartQuery();
        }
    }

    private void StartQuery()
    {
        // One query per run; none once the source is stopped.
        if (Query is not null || configNode is null)
        {
            return;
        }

        Query = QueryServiceForAdsAsync(configNode);
    }

    private async Task QueryServiceForAdsAsync(ToviConfigNode node)
    {
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("[tovi] App Id is not set in Tovi Config Node. Won't query service for ads.");
            return;
        }

        var units = RequestedUnits(node);
        if (units.Count == 0)
        {
            Log.Warning("[tovi] There's no ad unit for which 'Use' is marked as 'true' in the Tovi Config Node. Won't query service for ads.");
            return;
        }

        var payload = new QueuePayload { Idfa = idfa, Idfv = idfv, AppId = appId, AdUnits = units };
        try
        {
            var address = ToviProtocol.RequestAddress(node.serviceUrl, QueuePath);
            var sent = JsonSerializer.Serialize(payload, ToviProtocol.Json);
            for (var attempt = 1; attempt <= QueryAttempts; attempt++)
            {
                Log.InfoFormat("Querying {0} on attempt {1} of {2}", QueuePath, attempt, QueryAttempts);
                if (await TryOnceAsync(address, sent).OnMainThread() is not { } status)
                {
                    return;
                }

                Log.WarningFormat(
                    "[tovi] Could not fetch data from {4} on attempt {0} of {1}. Http return code: {2}. Waiting {3} seconds to retry.",
                    attempt,
                    QueryAttempts,
                    status,
                    RetryDelaySeconds,
                    QueuePath);
                if (attempt == QueryAttempts)
                {
                    Log.ErrorFormat("[tovi] Could not fetch data from {0} after {1} failed attempts.", QueuePath, QueryAttempts);
                    return;
                }

                await Task.Delay(RetryPause).OnMainThread();
            }
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[tovi] Exception during communication with server.\n{0}", e);
        }
    }

    // Null when the attempt ended the query (an answer was handled); otherwise the status name of
    // the failed attempt, "0" when no answer came.
    private async Task<string?> TryOnceAsync(Uri address, string sent)
    {
        HttpResponseMessage response;
        try
        {
            response = await client.PostAsync(address, ToviProtocol.Body(sent)).OnMainThread();
        }
        catch (HttpRequestException)
        {
            return "0";
        }

        using (response)
        {
            var code = (int)response.StatusCode;
            if (code == 400)
            {
                var received = await response.Content.ReadAsStringAsync().OnMainThread();
                Log.Error("[tovi] " + QueuePath + " request returned HTTP 400 Bad Request. No retry attempts will be made.\nRequest sent:" + sent + "\nResponse received:" + received);
                return null;
            }

            if (code is < 200 or > 299)
            {
                return response.StatusCode.ToString();
            }

            if (code == 204)
            {
                Log.InfoFormat("[tovi] {0} request was successful, but no content is available for this app.", QueuePath);
                return null;
            }

            ProcessQueueResponse(await response.Content.ReadAsStringAsync().OnMainThread());
            return null;
        }
    }

    private static List<string> RequestedUnits(ToviConfigNode node)
    {
        var units = new List<string>();
        if (node.queryForBanners)
        {
            units.Add("banner");
        }

        if (node.queryForEmbeddedSquare)
        {
            units.Add("video");
        }

        if (node.queryForInterstitials)
        {
            units.Add("interstitial");
        }

        if (node.queryForRewarded)
        {
            units.Add("rewarded");
        }

        return units;
    }

    // Throws for an answer that cannot be used; the units delivered before keep their data.
    private void ProcessQueueResponse(string text)
    {
        var node = configNode ?? throw new InvalidOperationException("The waterfall source was stopped before the server answered; the queues are not delivered.");
        var response = string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<QueueResponse>(text, ToviProtocol.Json);
        if (response is null)
        {
            Log.Warning("[tovi] Queue response was successful, but the response body is null!");
            return;
        }

        if (response.App != appId)
        {
            Log.WarningFormat("[tovi] Queue response has a different app id than queried!. Queried: `{0}` Got: `{1}`", appId, response.App);
        }

        var units = response.AdUnits ?? throw new InvalidDataException("The queue answer has no \"ad_units\".");
        if (node.queryForBanners)
        {
            Deliver(AdUnit.Banner, units.Banner, "banners", e => BannerEntry(e, node));
        }

        if (node.queryForEmbeddedSquare)
        {
            Deliver(AdUnit.EmbeddedSquare, units.Video, "embedded squares", e => Entry(e, Assets(e, e?.Assets, "video").Video, null));
        }

        if (node.queryForInterstitials)
        {
            Deliver(AdUnit.Interstitial, units.Interstitial, "interstitials", e =>
            {
                var assets = Assets(e, e?.Assets, "interstitial");
                return Entry(e, assets.Video, assets.Html);
            });
        }

        if (node.queryForRewarded)
        {
            Deliver(AdUnit.Rewarded, units.Rewarded, "rewarded", e =>
            {
                var assets = Assets(e, e?.Assets, "rewarded");
                return Entry(e, assets.Video, assets.Html);
            });
        }
    }

    private void Deliver<T>(AdUnit unit, List<T>? elements, string name, Func<T, WaterfallEntry> convert)
    {
        if (elements is null || elements.Count == 0)
        {
            Log.Warning($"[tovi] Response for {name} was successful, but the queue is empty!");
            return;
        }

        if (GetAdController?.Invoke(unit) is not { } controller)
        {
            Log.Error("[tovi] Could not communicate with Ad Controller to set waterfalls data");
            return;
        }

        controller.SetWaterfallsData([.. elements.Select(convert)]);
    }

    private static WaterfallEntry BannerEntry(BannerQueueResponseElement? element, ToviConfigNode node)
    {
        var assets = Assets(element, element?.Assets, "banner");
        var content = SupportedBannerWidth() > LargeBannerWidth ? assets.Ipad : assets.Standard;
        return Entry(element, content, node.bannerHtmlContainer);
    }

    private static TAssets Assets<TAssets>(QueueResponseElement? element, TAssets? assets, string unit)
        where TAssets : class =>
        assets ?? throw new InvalidDataException($"A {unit} element of the queue answer (app \"{element?.AppId}\") has no \"assets\".");

    // Every creative goes to the default placement; its content address also identifies it.
    private static WaterfallEntry Entry(QueueResponseElement? element, string? content, string? host) => new()
    {
        internalId = element!.AppId,
        targetPlacement = DefaultPlacement,
        hostAssetUrl = host,
        contentAssetsUrl = new Dictionary<string, string> { ["video"] = content ?? string.Empty },
        impressionUrl = null,
        clickUrl = element.ClickUrl,
        displayName = element.AppName,
        creationId = content,
        mediaType = element.AppType,
    };
}
