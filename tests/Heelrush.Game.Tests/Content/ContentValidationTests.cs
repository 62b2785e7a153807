/*
 * Feeds JSON text to ContentLoader.Parse and checks either the ContentException it throws or the
 * data it returns. Broken tables are written inline, while the range cases read a shipped file,
 * swap one value through WithValue and go through the local Parse, which picks the data class for
 * the resource. The file name handed to the loader is expected back at the start of the message,
 * so it need not exist on disk. One last test loads the shipped assets as a whole through
 * GameAssets.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Heelrush.Engine;
using Heelrush.Game.Content;

namespace Heelrush.Game.Tests.Content;

public sealed class ContentValidationTests
{
    /// <summary>
    /// Each row is a JSON text and a fragment of the message it must cause. An error inside a list
    /// is named with its index, as in RoadSpawnSystem[0].EndLevel.
    /// </summary>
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

    // Each case is one field of a shipped file set to a value the game cannot run with; the value is
    // JSON text, so "NaN" (a string, as JSON has no literal for it) reaches the loader as written.
    public static TheoryData<string, string, string, string> ValuesOutOfRange => new()
    {
        { "Data/surfaces", "Surfaces[0].Segments[0].WayPoints[1].X", "1e7", "from -10000 to 10000" },
        { "Data/surfaces", "Surfaces[4].Segments[2].EndPoint.Z", "1e308", "from -10000 to 10000" },
        { "Data/surfaces", "Surfaces[1].Segments[1].WayPoints[0].Y", "\"NaN\"", "from -10000 to 10000" },
        { "Data/scene", "BaseSpeed", "-25", "from 1 to 1000" },
        { "Data/scene", "BaseSpeed", "1e-30", "from 1 to 1000" },
        { "Data/rivals", "AIDifficulties[0].MinDecisionTime", "-1.5", "from 0.05 to 60" },
        { "Data/rivals", "AIDifficulties[3].MaxDecisionTime", "86400", "from 0.05 to 60" },
        { "Data/levels", "RoadSpawnSystem[6].EightLenghtRoadCount", "2000000000", "from 0 to 100" },
        { "Data/levels", "RoadSpawnSystem[0].EndLevel", "1e10", "from 1 to 1000000" },
        { "Data/shoes", "Shoes[2].FailSpeed", "0", "from 0.1 to 10" },
        { "ShoeAnimations/Boots", "ShoeAnimations[3].Speed", "\"Infinity\"", "from 0.05 to 20" },
    };

    [Theory]
    [MemberData(nameof(ValuesOutOfRange))]
    public void ShippedFileWithOneValueOutOfRangeIsRefusedNamingTheFieldAndTheRange(string resource, string field, string value, string range)
    {
        // The resource name serves twice: Resolve finds the file to read, and this longer path is
        // what the message must start with.
        var file = $"content/Resources/{resource}.json";
        // Just this one value differs from the shipped file, so a refusal can be put down to it.
        var json = WithValue(File.ReadAllText(Resources.Resolve(resource)!), field, value);

        var e = Assert.Throws<ContentException>(() => Parse(resource, json, file));

        // The loader writes field paths in the notation WithValue reads, so one string both picks
        // the value and checks the report.
        Assert.StartsWith($"{file}: field '{field}' is ", e.Message, StringComparison.Ordinal);
        Assert.Contains(range, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NestedDataClassFieldsAreCheckedWithTheirPath()
    {
        // The shoe's own fields are filled in and its one dress is an empty object, so the error
        // has to come from inside the nested class. The expected text stops at the dot after
        // Dresses[0], which leaves open which dress field is reported first.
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
        // A shoe's place in the list must equal the number of its ShoeType, so reordering the
        // shipped shoes or the enum alone fails here.
        Assert.All(assets.Shoes.Select((s, i) => (s, i)), p => Assert.Equal(p.i, (int)p.s.ShoeType));
        // The shoe's name is also the resource name of its animations: a shoe named Boots needs
        // ShoeAnimations/Boots.
        Assert.All(assets.Shoes, s => Assert.NotNull(assets.Animations("ShoeAnimations/" + s.name)));
    }

    /// <summary>
    /// The loader takes the data class as a type argument, so the resource name is mapped to it
    /// here. Names without an arm of their own are read as ShoeAnimationData, so a range case for
    /// another kind of data file needs a new arm.
    /// </summary>
    private static object Parse(string resource, string json, string file) => resource switch
    {
        "Data/surfaces" => ContentLoader.Parse<SurfaceCatalogueData>(json, file),
        "Data/scene" => ContentLoader.Parse<SceneData>(json, file),
        "Data/rivals" => ContentLoader.Parse<RivalData>(json, file),
        "Data/levels" => ContentLoader.Parse<LevelTableData>(json, file),
        "Data/shoes" => ContentLoader.Parse<ShoeCatalogueData>(json, file),
        _ => ContentLoader.Parse<ShoeAnimationData>(json, file),
    };

    // Replaces the value at a path such as "Surfaces[0].Segments[0].WayPoints[1].X"; the path must exist.
    private static string WithValue(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        // A dot goes in before each bracket so that an index becomes a step of its own:
        // Segments[2].EndPoint.Z splits into Segments, [2], EndPoint and Z.
        var steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var parent = root;
        foreach (var step in steps[..^1])
        {
            // A bracketed step loses its first and last character and indexes a list, so [2]
            // becomes 2; other steps are field names.
            parent = step.StartsWith('[') ? parent[int.Parse(step[1..^1], CultureInfo.InvariantCulture)]! : parent[step]!;
        }

        // The last step is held back because the value is replaced on its parent. It is used as a
        // field name, so a path must not end in an index.
        var last = steps[^1];
        // Assigning to an unknown name would add a new field and leave the real value as shipped,
        // so a misspelt path has to stop here.
        Assert.NotNull(parent[last]);
        parent[last] = JsonNode.Parse(value);
        return root.ToJsonString();
    }
}
