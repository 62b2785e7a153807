/*
 * Checks the loader of the house-ad campaigns from both sides: the shipped file must load and
 * cover what the other tests and the game rely on, and a broken file must be refused with a
 * message that leads to the fault. The refusals run as one theory, which writes each text to a
 * temporary file because the loader takes a path.
 */
using Heelrush.Backend.CrossPromo;

namespace Heelrush.Backend.Tests.CrossPromo;

public sealed class CampaignSeedTests
{
    /// <summary>
    /// A complete entry with a single ad unit, which is enough. Used twice in one array, its only
    /// fault is the repeated id.
    /// </summary>
    private const string Good = """{ "id": "a-b", "app_id": "com.heelrush.ab", "app_name": "AB", "app_type": "game", "ad_units": { "video": { "video": "v.mp4" } } }""";

    [Fact]
    public void The_shipped_campaigns_read_and_name_only_the_publishers_games()
    {
        var campaigns = CampaignSeed.Load(BackendOptions.DefaultCampaignsSeedFile());

        Assert.True(campaigns.Count >= 3);
        // The made-up games live under com.heelrush; the one promoting this game names it by its own package.
        Assert.All(campaigns, c => Assert.True(c.StoreId.StartsWith("com.heelrush.", StringComparison.Ordinal) || c.StoreId == "com.kestrin.heelrush", c.StoreId));
        Assert.Single(campaigns, c => c.StoreId == "com.kestrin.heelrush");
        // Each unit needs at least one campaign, or a queue request for that unit alone would have
        // nothing to offer.
        Assert.All(CrossPromoUnit.All, unit => Assert.Contains(campaigns, c => c.Units.ContainsKey(unit)));
    }

    /// <summary>
    /// Campaigns are counted from 0, so the second of two equal ids is campaign 1. Some cases with
    /// a bad field also have empty ad_units; the message must still name the bad field.
    /// </summary>
    [Theory]
    [InlineData("{}", "expected a JSON array")]
    [InlineData("[" + Good + "," + Good + "]", "campaign 1: \"id\" \"a-b\" is used twice")]
    [InlineData("""[{ "id": "A B", "app_id": "com.x.y", "app_name": "n", "app_type": "t", "ad_units": {} }]""", "campaign 0: \"id\" must be")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y&id=evil", "app_name": "n", "app_type": "t", "ad_units": {} }]""", "\"app_id\" must be a package name")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y", "app_type": "t", "ad_units": {} }]""", "\"app_name\" must be text")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y", "app_name": "n", "app_type": "t", "ad_units": {} }]""", "names no ad unit")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y", "app_name": "n", "app_type": "t", "ad_units": { "poster": {} } }]""", "\"ad_units\".\"poster\" is not an ad unit")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y", "app_name": "n", "app_type": "t", "ad_units": { "banner": { "standard": "s.png" } } }]""", "\"ad_units\".\"banner\": \"ipad\" is missing")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y", "app_name": "n", "app_type": "t", "ad_units": { "video": { "video": "../v.mp4" } } }]""", "\"video\" must be a relative path")]
    [InlineData("""[{ "id": "a", "app_id": "com.x.y", "app_name": "n", "app_type": "t", "ad_units": { "video": { "video": "v.mp4", "html": "p.html" } } }]""", "\"html\" is not an asset of this unit")]
    public void A_broken_campaigns_file_is_refused_naming_the_file_and_field(string text, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), "heelrush-campaigns-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        try
        {
            // Assert.Throws takes this exact type only, so a derived exception or a raw JSON error
            // fails the case.
            var error = Assert.Throws<InvalidDataException>(() => CampaignSeed.Load(path));
            Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
            // Only a part of the message is compared, so the words around it may change.
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
