using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>The attribution SDK: journals calls (never the developer key) and, when told, answers the start with conversion data.</summary>
public sealed class FakeAttribution(Journal journal, NativeMessageBus bus) : IAttributionSdk
{
    private string callbackObject = string.Empty;

    /// <summary>The developer key the SDK was started with.</summary>
    public string? DevKey { get; private set; }

    /// <summary>The answer to the start: a callback method and its argument; null answers nothing.</summary>
    public (string Method, string Argument)? ConversionReply { get; set; } = ("onConversionDataSuccess", """{"af_status":"Organic"}""");

    /// <summary>Real seconds before the conversion answer.</summary>
    public double ConversionDelay { get; set; }

    public void InitSDK(string devKey, string appId, string callbackObjectName)
    {
        DevKey = devKey;
        callbackObject = callbackObjectName;
        journal.Add($"attribution initSDK appId={appId} callback={callbackObjectName}");
    }

    public void SetCustomerUserId(string id) => journal.Add($"attribution customerUserId {id}");

    public void StartAdRevenue() => journal.Add("attribution startAdRevenue");

    public void StartSDK()
    {
        journal.Add("attribution startSDK");
        if (ConversionReply is var (method, argument))
        {
            bus.SendAfter(ConversionDelay, callbackObject, method, argument);
        }
    }

    /// <summary>The attribution SDK answers now (delivered next frame).</summary>
    public void Answer(string method, string argument) => bus.Send(callbackObject, method, argument);

    public void SetAdditionalData(IReadOnlyDictionary<string, string> data) =>
        journal.Add("attribution additionalData " + string.Join(" ", data.Select(p => p.Key + "=" + p.Value)));

    public void UpdateServerUninstallToken(string token) => journal.Add($"attribution uninstallToken {token}");

    public string GetAppsFlyerId() => "attribution-id-1";

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> userParams, IReadOnlyDictionary<string, string> parameters) =>
        journal.Add($"attribution openStore {appId} {campaign} {userParams.Count}/{parameters.Count}");
}
