using System.Text.Json;
using System.Text.RegularExpressions;
using Heelrush.Backend.Data;
using Heelrush.Backend.Files;
using Heelrush.Engine;

namespace Heelrush.Backend.CrossPromo;

/// <summary>
/// Reads the campaigns a new database starts with: a JSON array of campaigns, in waterfall order,
/// each naming the files of its creatives as paths under the backend's files root.
/// </summary>
public static partial class CampaignSeed
{
    /// <summary>Reads the seed file; a missing or malformed file is an error that names the file and the field.</summary>
    public static IReadOnlyList<Campaign> Load(string path)
    {
        using var document = SeedFile.Open(path, "campaigns", JsonValueKind.Array, "a JSON array of campaigns");
        var campaigns = new List<Campaign>();
        var index = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            var campaign = Read(element, $"{path}: campaign {index}");
            if (campaigns.Any(c => c.Id == campaign.Id))
            {
                throw new InvalidDataException($"{path}: campaign {index}: \"id\" \"{campaign.Id}\" is used twice");
            }

            campaigns.Add(campaign);
            index++;
        }

        return campaigns;
    }

    private static Campaign Read(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where}: expected an object, found {element.ValueKind}");
        }

        var id = Text(element, "id", where);
        if (!CampaignIdPattern().IsMatch(id))
        {
            // The id is a path segment of the click address, so it stays plain.
            throw new InvalidDataException($"{where}: \"id\" must be lower-case letters, digits and single dashes, not \"{id}\"");
        }

        var storeId = Text(element, "app_id", where);
        if (!IsStoreId(storeId))
        {
            // It goes into the store address the click answers with, so only a package name will do.
            throw new InvalidDataException($"{where}: \"app_id\" must be a package name such as com.heelrush.game, not \"{storeId}\"");
        }

        var appName = Text(element, "app_name", where);
        var appType = Text(element, "app_type", where);
        if (!element.TryGetProperty("ad_units", out var units) || units.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where}: \"ad_units\" must be an object of ad unit to assets");
        }

        var byUnit = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var unit in units.EnumerateObject())
        {
            var unitWhere = $"{where}: \"ad_units\".\"{unit.Name}\"";
            if (!CrossPromoUnit.IsKnown(unit.Name))
            {
                throw new InvalidDataException($"{unitWhere} is not an ad unit (banner, video, interstitial, rewarded)");
            }

            byUnit[unit.Name] = Assets(unit.Value, CrossPromoUnit.AssetKeys(unit.Name), unitWhere);
        }

        if (byUnit.Count == 0)
        {
            throw new InvalidDataException($"{where}: \"ad_units\" names no ad unit");
        }

        return new Campaign(id, storeId, appName, appType, byUnit);
    }

    private static Dictionary<string, string> Assets(JsonElement element, IReadOnlyList<string> keys, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where}: expected an object of asset to file path, found {element.ValueKind}");
        }

        var assets = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var asset in element.EnumerateObject())
        {
            if (!keys.Contains(asset.Name))
            {
                throw new InvalidDataException($"{where}: \"{asset.Name}\" is not an asset of this unit ({string.Join(", ", keys)})");
            }

            var file = asset.Value.ValueKind == JsonValueKind.String ? asset.Value.GetString() : null;
            if (!ContentFiles.IsPlainRelativePath(file))
            {
                throw new InvalidDataException($"{where}: \"{asset.Name}\" must be a relative path under the files root, such as creatives/name.png");
            }

            assets[asset.Name] = file;
        }

        foreach (var key in keys.Where(k => !assets.ContainsKey(k)))
        {
            throw new InvalidDataException($"{where}: \"{key}\" is missing");
        }

        return assets;
    }

    private static string Text(JsonElement element, string field, string where)
    {
        if (!element.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException($"{where}: \"{field}\" must be text");
        }

        var text = value.GetString()!;
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new InvalidDataException($"{where}: \"{field}\" is empty");
        }

        return text;
    }

    /// <summary>True for a store package name such as com.heelrush.game: the only text that goes into a store address.</summary>
    public static bool IsStoreId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? text) => PackageName.IsValid(text);

    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*\\z")]
    private static partial Regex CampaignIdPattern();
}
