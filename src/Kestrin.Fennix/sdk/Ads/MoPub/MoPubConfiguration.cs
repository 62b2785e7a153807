using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Builds the mediation SDK's start-up configuration from the SDK's parameters: the log level of
/// "MP_LOG_LEVEL" and the mediated networks whose configuration keys all have a value.
/// </summary>
public static class MoPubConfiguration
{
    /// <summary>The parameter that sets the network's log level ("Info" or "Debug").</summary>
    public const string LogLevelKey = "MP_LOG_LEVEL";

    /// <summary>The package of the adapters' configuration classes.</summary>
    public const string AdapterPackage = "com.mopub.mobileads.";

    // Network, then its entries (entry name, configuration key); a network is started only when
    // every one of its keys has a value, since a partial set would make its adapter fail at start.
    private static readonly (string Network, (string Entry, string Key)[] Entries)[] Networks =
    [
        ("Fyber", [("KEY_FYBER_APP_ID", "Fyber_AppId")]),
        ("AdColony", [("appId", "AdColony_appId"), ("allZoneIds", "adColony_allZoneIds")]),
        ("AppLovin", [("sdk_key", "AppLovin_id")]),
        ("Chartboost", [("appId", "ChartBoost_id"), ("appSignature", "ChartBoost_signature")]),
        ("Pangle", [("app_id", "Pangle_id")]),
        ("Tapjoy", [("sdkKey", "Tapjoy_sdk_key")]),
        ("Vungle", [("appId", "Vungle_id")]),
        ("IronSource", [("applicationKey", "IronSource_moPub_id")]),
    ];

    /// <summary>The configuration for an ad unit, read through <see cref="FennixSDK.GetParameter"/>.</summary>
    public static MoPubSdkConfiguration GetConfiguration(string adUnitId) => GetConfiguration(adUnitId, FennixSDK.GetParameter);

    /// <summary>The configuration for an ad unit, with the parameters read through <paramref name="getParameter"/>.</summary>
    internal static MoPubSdkConfiguration GetConfiguration(string adUnitId, Func<string, string> getParameter)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(getParameter);
        MoPubLogLevel? logLevel = getParameter(LogLevelKey) switch
        {
            "Info" => MoPubLogLevel.Info,
            "Debug" => MoPubLogLevel.Debug,
            _ => null,
        };

        var networks = new List<MoPubMediatedNetwork>();
        foreach (var (network, entries) in Networks)
        {
            AddProviderIfPossible(networks, network, entries, getParameter);
        }

        return new MoPubSdkConfiguration(adUnitId, logLevel, networks);
    }

    private static void AddProviderIfPossible(List<MoPubMediatedNetwork> networks, string network, (string Entry, string Key)[] entries, Func<string, string> getParameter)
    {
        var values = new List<KeyValuePair<string, string>>(entries.Length);
        foreach (var (entry, key) in entries)
        {
            var value = getParameter(key);
            if (string.IsNullOrEmpty(value))
            {
                return;
            }

            values.Add(new KeyValuePair<string, string>(entry, value));
        }

        var className = AdapterPackage + network + "AdapterConfiguration";
        networks.Add(new MoPubMediatedNetwork(network, className, values));
        GameLog.Log("MoPubConfiguration :: AddProividerIfPossible :: " + className);
    }
}
