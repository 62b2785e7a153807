using System.Collections;
using System.Text.Json;
using Heelrush.Engine;
using Lumora;
using Lumora.Native;

namespace Kestrin.Fennix;

/// <summary>
/// Starts the attribution SDK, turns its conversion data into analytics user properties and the
/// stored attribution source, and tells the SDK when the conversion data is in: the ads start
/// waits for it, at most ten seconds of real time. The attribution SDK answers with native
/// messages to this object ("AppsFlyerProvider").
/// </summary>
public sealed class AppsFlyerProvider : Component
{
    /// <summary>Name of the object the attribution SDK answers.</summary>
    public const string ObjectName = "AppsFlyerProvider";

    /// <summary>Preference key of the attribution source ("organic" or the media source).</summary>
    public const string AdSourceKey = "FennixSDK_ad_source";

    /// <summary>Real seconds the ads start waits for the conversion data before it goes on without.</summary>
    public const float ConversionTimeout = 10f;

    /// <summary>Whether the user gave the analytics consent when attribution started (kept for the attribution SDK's settings).</summary>
    public bool hasGdprConsent;

    private IFirebaseMessagingService? tokenSource;

    /// <summary>Raised when the conversion data arrived, failed or timed out (again for a late answer).</summary>
    public event Action? ReceivedConversionData;

    /// <summary>True once the conversion data arrived, failed or timed out.</summary>
    public bool HasConversionData { get; private set; }

    /// <summary>Starts the attribution SDK with the application id and developer key of the local configuration.</summary>
    public void Initialize(string appId, string devKey)
    {
        // The developer key goes to the attribution SDK only: no log line, trace or console shows it.
        GameLog.Log("START APPS FLYER INITIALIZE ");
        var sdk = FennixPlatform.Attribution;
        sdk?.InitSDK(devKey, appId, GameObject.Name);
        if (FirebaseManager.AppInstanceId is { Length: > 0 } appInstanceId)
        {
            sdk?.SetCustomerUserId(appInstanceId);
        }

        sdk?.StartSDK();
        StartRoutine(ConversionTimeoutRoutine());
        var messaging = Core.GetService<IFirebaseMessagingService>();
        if (messaging?.PushToken is { Length: > 0 } token)
        {
            sdk?.UpdateServerUninstallToken(token);
        }
        else if (messaging is not null)
        {
            tokenSource = messaging;
            messaging.TokenReceived += OnTokenReceived;
        }

        GameLog.Log("END APPS FLYER INITIALIZE ");
    }

    /// <summary>Sets the consent flag.</summary>
    public void SetConsent(bool hasConsent) => hasGdprConsent = hasConsent;

    /// <summary>Changes the consent flag.</summary>
    public void ChangeConsent(bool changeConsent) => hasGdprConsent = changeConsent;

    /// <summary>Attributes an install of another app and opens its store page (the parameters serve as both maps).</summary>
    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters) =>
        FennixPlatform.Attribution?.AttributeAndOpenStore(appId, campaign, parameters, parameters);

    /// <summary>
    /// The attribution SDK's conversion data, a JSON object. "af_status" "Non-organic" with a
    /// "media_source" sets "ad_network" to that source and stores it; any other status gives
    /// "organic"; without a status neither is touched. A "campaign" sets the user property of
    /// that name. Data that is not a JSON object counts as a failed conversion.
    /// </summary>
    public void onConversionDataSuccess(string conversionData)
    {
        if (!TryReadConversionData(conversionData, out var data))
        {
            ConversionFailed();
            return;
        }

        if (data.TryGetValue("af_status", out var status))
        {
            var source = status == "Non-organic" && data.TryGetValue("media_source", out var media) ? media : "organic";
            FirebaseBinding.SetProperty("ad_network", source);
            PlayerPrefs.SetString(AdSourceKey, source);
        }

        if (data.TryGetValue("campaign", out var campaign))
        {
            FirebaseBinding.SetProperty("campaign", campaign);
        }

        ConversionReceived();
    }

    /// <summary>The attribution SDK could not tell where the install came from.</summary>
    public void onConversionDataFail(string error) => ConversionFailed();

    /// <summary>The app was opened from an attribution link (logged only).</summary>
    public void onAppOpenAttribution(string attributionData) => GameLog.Log("onAppOpenAttribution: " + attributionData);

    /// <summary>Opening from an attribution link could not be attributed (logged only).</summary>
    public void onAppOpenAttributionFailure(string error) => GameLog.Log("onAppOpenAttributionFailure: " + error);

    /// <summary>An invite link was made (logged only).</summary>
    public void onInviteLinkGenerated(string link) => GameLog.Log("onInviteLinkGenerated: " + link);

    /// <summary>An invite link could not be made (logged only).</summary>
    public void onInviteLinkGeneratedFailure(string error) => GameLog.Log("onInviteLinkGeneratedFailure: " + error);

    /// <summary>A store link was made (logged only).</summary>
    public void onOpenStoreLinkGenerated(string link) => GameLog.Log("onOpenStoreLinkGenerated: " + link);

    /// <inheritdoc/>
    protected override void OnDestroy() => StopListeningForToken();

    private static bool TryReadConversionData(string text, out Dictionary<string, string> data)
    {
        data = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                GameLog.LogError("AppsFlyerProvider :: onConversionDataSuccess :: the conversion data is not a JSON object; counted as a failed conversion.");
                return false;
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // A null value is a field the attribution SDK left out.
                if (member.Value.ValueKind != JsonValueKind.Null)
                {
                    data[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? string.Empty : member.Value.GetRawText();
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            GameLog.LogError($"AppsFlyerProvider :: onConversionDataSuccess :: the conversion data cannot be read ({e.Message}); counted as a failed conversion.");
            return false;
        }
    }

    private IEnumerator ConversionTimeoutRoutine()
    {
        yield return new WaitForSecondsRealtime(ConversionTimeout);
        if (!HasConversionData)
        {
            ConversionFailed();
        }
    }

    private void ConversionFailed()
    {
        FirebaseBinding.SetProperty("ad_network", "unknown");
        ConversionReceived();
    }

    private void ConversionReceived()
    {
        HasConversionData = true;
        ReceivedConversionData?.Invoke();
    }

    private void OnTokenReceived(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return;
        }

        StopListeningForToken();
        FennixPlatform.Attribution?.UpdateServerUninstallToken(token);
    }

    private void StopListeningForToken()
    {
        if (tokenSource is not null)
        {
            tokenSource.TokenReceived -= OnTokenReceived;
            tokenSource = null;
        }
    }
}
