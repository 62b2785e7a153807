using System.Text.Json.Nodes;

namespace Heelrush.Backend.CrossPromo;

/// <summary>Builds the answer to a queue request: per asked unit, the campaigns that run in it, in waterfall order.</summary>
public static class QueueAnswer
{
    /// <summary>
    /// The answer for <paramref name="request"/>, or null when no campaign runs in any asked unit.
    /// A game is never offered its own campaign. Files and click addresses are made absolute on
    /// <paramref name="origin"/>, the address the request came in on, so the game fetches them
    /// from the backend it asked.
    /// </summary>
    public static JsonObject? Build(QueueRequest request, IReadOnlyList<Campaign> campaigns, Uri origin)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(campaigns);
        ArgumentNullException.ThrowIfNull(origin);
        var units = new JsonObject();
        var any = false;
        foreach (var unit in CrossPromoUnit.All)
        {
            var queue = new JsonArray();
            if (request.AdUnits.Contains(unit))
            {
                foreach (var campaign in campaigns.Where(c => c.StoreId != request.AppId))
                {
                    if (campaign.Units.TryGetValue(unit, out var assets))
                    {
                        queue.Add(Element(campaign, unit, assets, origin));
                    }
                }
            }

            any |= queue.Count > 0;
            units[unit] = queue;
        }

        return any ? new JsonObject { ["app"] = request.AppId, ["ad_units"] = units } : null;
    }

    /// <summary>The click address of a campaign's creative in a unit.</summary>
    public static Uri ClickAddress(Uri origin, string campaignId, string unit) =>
        new(origin, $"api/click/{Uri.EscapeDataString(campaignId)}/{Uri.EscapeDataString(unit)}");

    /// <summary>The address of a file under the files root.</summary>
    public static Uri FileAddress(Uri origin, string path) =>
        new(origin, "files/" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)));

    private static JsonObject Element(Campaign campaign, string unit, IReadOnlyDictionary<string, string> assets, Uri origin)
    {
        var files = new JsonObject();
        foreach (var key in CrossPromoUnit.AssetKeys(unit))
        {
            files[key] = FileAddress(origin, assets[key]).AbsoluteUri;
        }

        return new JsonObject
        {
            ["app_id"] = campaign.StoreId,
            ["app_name"] = campaign.AppName,
            ["click_url"] = ClickAddress(origin, campaign.Id, unit).AbsoluteUri,
            ["app_type"] = campaign.AppType,
            ["assets"] = files,
        };
    }
}
