using System.Text.Json;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.CrossPromo;

/// <summary>
/// A game's request for its creative queues: "idfa", "idfv" (text or null), "app_id" and
/// "ad_units", the units it asks for. Other members are ignored.
/// </summary>
/// <param name="AppId">The asking game's package name.</param>
/// <param name="AdUnits">The asked units, each once, in the order asked.</param>
public sealed record QueueRequest(string AppId, IReadOnlyList<string> AdUnits)
{
    /// <summary>Reads the body; on success <paramref name="request"/> is set, otherwise <paramref name="error"/> says why.</summary>
    public static bool TryRead(ReadOnlySpan<byte> body, out QueueRequest? request, out string error)
    {
        request = null;
        if (!RequestJson.TryReadObject(body, out var payload, out error)
            || !RequestJson.TryReadText(payload, "idfa", out _, out error)
            || !RequestJson.TryReadOptionalText(payload, "idfv", out _, out error)
            || !RequestJson.TryReadText(payload, "app_id", out var appId, out error))
        {
            return false;
        }

        if (!payload.TryGetPropertyValue("ad_units", out var node) || node is null)
        {
            error = "\"ad_units\" is missing";
            return false;
        }

        if (node is not JsonArray array)
        {
            error = $"\"ad_units\" must be an array of ad unit names, not {node.GetValueKind()}";
            return false;
        }

        if (array.Count == 0)
        {
            error = "\"ad_units\" is empty: ask for at least one of banner, video, interstitial, rewarded";
            return false;
        }

        var units = new List<string>();
        foreach (var item in array)
        {
            var unit = item?.GetValueKind() == JsonValueKind.String ? item.GetValue<string>() : null;
            if (!CrossPromoUnit.IsKnown(unit))
            {
                error = $"\"ad_units\" holds {item?.ToJsonString() ?? "null"}, which is not one of banner, video, interstitial, rewarded";
                return false;
            }

            if (!units.Contains(unit))
            {
                units.Add(unit);
            }
        }

        request = new QueueRequest(appId, units);
        return true;
    }
}
