namespace Kestrin.Fennix;

/// <summary>
/// The attribution SDK as the SDK calls it. Its answers arrive as native messages to the callback
/// object named at <see cref="InitSDK"/>: "onConversionDataSuccess" (the conversion data as a JSON
/// object of text values), "onConversionDataFail" (the error), "onAppOpenAttribution",
/// "onAppOpenAttributionFailure", "onInviteLinkGenerated", "onInviteLinkGeneratedFailure" and
/// "onOpenStoreLinkGenerated".
/// </summary>
public interface IAttributionSdk
{
    /// <summary>
    /// Sets the SDK up with the developer key and application id; replies go to the named object.
    /// The developer key is a secret: it goes to the attribution service and into no log or trace.
    /// </summary>
    void InitSDK(string devKey, string appId, string callbackObjectName);

    /// <summary>Sets the identifier the publisher knows the user by.</summary>
    void SetCustomerUserId(string id);

    /// <summary>Starts measuring; the conversion data follows (or does not).</summary>
    void StartSDK();

    /// <summary>Starts the ad-revenue module, which measures the revenue of every ad impression (once per run).</summary>
    void StartAdRevenue();

    /// <summary>Adds data sent with every attribution report.</summary>
    void SetAdditionalData(IReadOnlyDictionary<string, string> data);

    /// <summary>Hands over the push token for uninstall measurement.</summary>
    void UpdateServerUninstallToken(string token);

    /// <summary>The SDK's own identifier of this install ("" before it started).</summary>
    string GetAppsFlyerId();

    /// <summary>Attributes an install of another app and opens its store page.</summary>
    void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> userParams, IReadOnlyDictionary<string, string> parameters);
}
