/*
 * Turns each impression handed to ExecuteImpression into a JSON POST and tells the caller only
 * whether a send was started. Initialize has to run first: it captures the app's package name,
 * looks up the consent service and, where allowed, asks the platform for the advertising
 * identifier. That answer arrives later through a callback and is kept in a field that later
 * impressions read. Consent is checked again at each impression, while a subscription to consent
 * changes fetches the identifier once it is granted.
 */
using System.Text.Json;
using Lumora.Privacy;
using Lumora.Utility;

namespace Lumora.CrossPromo.Tovi;

/// <summary>
/// The impression target of the house-ad server: reports every shown creative as a "display" event,
/// without waiting for the answer. Nothing is reported when the user denied analytics, and the
/// advertising identifier only goes out with the user's consent.
/// </summary>
public sealed class ToviImpressionTarget : IImpressionTarget
{
    /// <summary>The path of the impression event.</summary>
    public const string EventPath = "api/event";

    private readonly HttpClient client = new();
    private IConsentService? consentService;
    private string? appId;
    private string? idfv;
    /// <summary>
    /// Starts as the zero identifier and is replaced only when the platform answers, so an
    /// impression reported before that still goes out, with zeros.
    /// </summary>
    private string idfa = ToviProtocol.ZeroIdentifier;

    /// <inheritdoc/>
    public int Priority => 100;

    /// <summary>The latest event send (completed when it has ended, whatever the outcome).</summary>
    internal Task LastSend { get; private set; } = Task.CompletedTask;

    /// <inheritdoc/>
    public void Initialize()
    {
        appId = ToviProtocol.ApplicationIdentifier;
        idfv = null;
        consentService = Core.GetService<IConsentService>();
        if (consentService is null)
        {
            Log.Warning(ToviProtocol.NoConsentServiceWarning);
            // Without a consent service there is no status to check, so the identifier is
            // requested at once and ExecuteImpression sends it as it stands.
            RequestIdentifier();
            return;
        }

        var status = consentService.GetConsentStatus(ConsentType.AdvertisingIdentifier);
        switch (status)
        {
            case ConsentStatus.Granted:
                RequestIdentifier();
                break;
            // The identifier is not requested yet; the subscription below does so if the user
            // grants consent later.
            case ConsentStatus.Unknown:
            case ConsentStatus.Denied:
                break;
            default:
                Exceptions.Report(new ArgumentOutOfRangeException(nameof(status), status, "Not a consent status."));
                // Leaves before subscribing; the removal in Deinitialize is then a no-op, as
                // removing a handler that was never added does nothing.
                return;
        }

        consentService.ConsentStatusChanged += OnConsentStatusChanged;
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
        if (consentService is not null)
        {
            consentService.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    /// <inheritdoc/>
    public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (info is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(info)));
            return Task.FromResult(false);
        }

        string identifier;
        if (consentService is { } consent)
        {
            // Only an explicit denial stops the report; an Unknown analytics status still sends
            // it.
            if (consent.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Denied)
            {
                return Task.FromResult(false);
            }

            identifier = consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Granted ? idfa : ToviProtocol.ZeroIdentifier;
        }
        else
        {
            identifier = idfa;
        }

        // The server counts displays per ad unit, not per placement.
        string? placementName = adUnit switch
        {
            AdUnit.EmbeddedSquare => "default",
            AdUnit.Banner => "banner",
            AdUnit.Interstitial => "interstitial",
            AdUnit.Rewarded => "rewarded",
            _ => null,
        };
        if (placementName is null)
        {
            Exceptions.Report(new ArgumentOutOfRangeException(nameof(adUnit), adUnit, "Not an ad unit."));
            return Task.FromResult(false);
        }

        var payload = new EventPayload
        {
            TrackingIdfa = identifier,
            TrackingIdfv = idfv,
            AppId = appId,
            PlacementName = placementName,
            PromotedAppName = info.promotedAppName,
            PromotedAppId = info.promotedAppId,
            PromotedAppType = info.promotedMediaType,
            Url = info.clickTrackingUrl,
            Asset = info.creationId,
        };
        // A new send replaces the previous task here without cancelling it, so overlapping sends
        // each run to their end.
        LastSend = SendAsync(payload);
        // True means the send was started; a server error or a lost connection shows up only in
        // the log.
        return Task.FromResult(true);
    }

    private void RequestIdentifier() =>
        ToviProtocol.RequestAdvertisingIdentifier((id, _, _) => idfa = string.IsNullOrEmpty(id) ? ToviProtocol.ZeroIdentifier : id);

    /// <summary>
    /// Only a grant needs action here. After a withdrawal the stored identifier stays in the field,
    /// but ExecuteImpression reads the status afresh and sends zeros instead.
    /// </summary>
    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type == ConsentType.AdvertisingIdentifier && status == ConsentStatus.Granted)
        {
            RequestIdentifier();
        }
    }

    // Fire and forget: every outcome is logged here, nothing reaches the caller.
    private async Task SendAsync(EventPayload payload)
    {
        try
        {
            // Read for every send, so a changed server address applies to the next display.
            var node = Core.Config.GetDeserializedPropertyTree<ToviConfigNode>(ToviConfigNode.ConfigNodeKey);
            var address = ToviProtocol.RequestAddress(node.serviceUrl, EventPath);
            using var response = await client.PostAsync(address, ToviProtocol.Body(JsonSerializer.Serialize(payload, ToviProtocol.Json))).OnMainThread();
            if (!response.IsSuccessStatusCode)
            {
                var message = await response.Content.ReadAsStringAsync().OnMainThread();
                Log.ErrorFormat("[tovi] Impression event failed server-side.\nHttp code:{0}\nMessage:\n{1}", (int)response.StatusCode, message);
            }
        }
        catch (HttpRequestException e)
        {
            // Connection failures are only a warning; a timeout surfaces as a cancellation
            // exception instead and is logged as an error by the next catch.
            Log.WarningFormat("[tovi] Failed to send impression event.\nException:{0}\nMessage:\n{1}", e.Source, e.Message);
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[tovi] Impression event failed client-side.\nException:{0}\nMessage:\n{1}", e.GetType(), e.Message);
        }
    }
}
