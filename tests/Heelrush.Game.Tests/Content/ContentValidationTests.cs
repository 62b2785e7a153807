using Heelrush.Game.Content;

namespace Heelrush.Game.Tests.Content;

public sealed class ContentValidationTests
{
    public static TheoryData<string, string> BrokenLevelTables => new()
    {
        { """{ "maxRoadCount": 9 }""", "field 'RoadSpawnSystem' is missing" },
        { """{ "RoadSpawnSystem": [] }""", "field 'maxRoadCount' is missing" },
        { """{ "maxRoadCount": 9, "RoadSpawnSystem": { "StartLevel": 1 } }""", "field 'RoadSpawnSystem' must be a list" },
        {
            """{ "maxRoadCount": 9, "RoadSpawnSystem": [ { "StartLevel": 1, "EightLenghtRoadCount": 1, "SixLenghtRoadCount": 0, "ThreeLenghtRoadCount": 0 } ] }""",
            "field 'RoadSpawnSystem[0].EndLevel' is missing"
        },
        { """{ "maxRoadCount": 9, "RoadSpawnSystem": [ 4 ] }""", "'RoadSpawnSystem[0]' must be an object" },
        { """{ "maxRoadCount": 9, "RoadSpawnSystem": [ """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevelTables))]
    public void BrokenFileNamesTheFileAndTheField(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<LevelTableData>(json, "content/Resources/Data/levels.json"));

        Assert.StartsWith("content/Resources/Data/levels.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NestedDataClassFieldsAreCheckedWithTheirPath()
    {
        const string json = """{ "Shoes": [ { "ShoeType": "Boot", "Name": "Boots", "Unlocklevel": 2, "SuccessSpeed": 1, "FailSpeed": 0.5, "LocalizationKey": "shoe_boots", "ShoeColor": "#000000", "AccentColor": "#FFFFFF", "Dresses": [ { } ] } ] }""";

        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<ShoeCatalogueData>(json, "shoes.json"));

        Assert.Contains("shoes.json: field 'Shoes[0].Dresses[0].", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CompleteFileIsRead()
    {
        const string json = """{ "maxRoadCount": 7, "RoadSpawnSystem": [ { "StartLevel": 1, "EndLevel": 3, "EightLenghtRoadCount": 2, "SixLenghtRoadCount": 1, "ThreeLenghtRoadCount": 0 } ] }""";

        var table = ContentLoader.Parse<LevelTableData>(json, "levels.json");

        Assert.Equal(7, table.maxRoadCount);
        var row = Assert.Single(table.RoadSpawnSystem);
        Assert.Equal((1, 3, 2, 1, 0), (row.StartLevel, row.EndLevel, row.EightLenghtRoadCount, row.SixLenghtRoadCount, row.ThreeLenghtRoadCount));
    }

    [Fact]
    public void ShippedContentLoads()
    {
        var assets = GameAssets.Load();

        Assert.Equal(13, assets.Shoes.Count);
        Assert.All(assets.Shoes.Select((s, i) => (s, i)), p => Assert.Equal(p.i, (int)p.s.ShoeType));
        Assert.All(assets.Shoes, s => Assert.NotNull(assets.Animations("ShoeAnimations/" + s.name)));
    }
}
