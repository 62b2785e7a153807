using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.CrossPromo.Tovi;

/// <summary>What the queue request and the impression event share: the wire format, the addresses and the app's identity.</summary>
internal static class ToviProtocol
{
    /// <summary>The advertising identifier sent when there is none or the user withholds it.</summary>
    public const string ZeroIdentifier = "00000000-0000-0000-0000-000000000000";

    /// <summary>Shown when the build has no consent service, so nothing tells the connector whether it may use the identifier.</summary>
    public const string NoConsentServiceWarning = "[tovi] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.";

    private const string JsonMediaType = "application/json";

    /// <summary>Exact keys as declared, nulls written as null, unknown keys ignored.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The world the framework serves (the one its component host is attached to), else the current one.</summary>
    public static World? HostWorld => Core.ComponentHost?.AttachedWorld ?? World.Current;

    /// <summary>The running application's package name, or null without a world.</summary>
    public static string? ApplicationIdentifier => HostWorld?.Options.ApplicationIdentifier;

    /// <summary>
    /// The address of a request: the configured server address with its path replaced by <paramref name="path"/>.
    /// The server answers at the root of its host, so a path in the configured address (say "/tovi/") is
    /// dropped rather than prefixed; scheme, host, port and query are kept.
    /// </summary>
    public static Uri RequestAddress(string? serviceUrl, string path)
    {
        if (!Uri.TryCreate(serviceUrl, UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
        {
            throw new InvalidOperationException($"The server address \"{serviceUrl}\" of the \"{ToviConfigNode.ConfigNodeKey}\" node is not an absolute http or https address.");
        }

        return new UriBuilder(server) { Path = path }.Uri;
    }

    /// <summary>A UTF-8 JSON request body.</summary>
    public static StringContent Body(string json) => new(json, Encoding.UTF8, JsonMediaType);

    /// <summary>
    /// Asks the platform for the advertising identifier; the answer (identifier, tracking enabled, error
    /// text) is handed to <paramref name="answered"/> on the main thread, once. False when the platform
    /// cannot deliver one, and then no answer follows.
    /// </summary>
    public static bool RequestAdvertisingIdentifier(Action<string?, bool, string?> answered)
    {
        if (HostWorld?.Device is not { } device)
        {
            return false;
        }

        // The platform may answer from its own thread, and more than once; only the first answer counts.
        var taken = 0;
        return device.RequestAdvertisingIdentifierAsync((id, trackingEnabled, error) =>
        {
            if (Interlocked.Exchange(ref taken, 1) == 0)
            {
                ThreadUtility.ExecuteOnMainThread(() => answered(id, trackingEnabled, error));
            }
        });
    }
}
