using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Heelrush.Engine;
using Heelrush.Game.Content;
using Lumora.Serialization;
using StjSerializer = System.Text.Json.JsonSerializer;

namespace Heelrush.Bench.Framework;

/// <summary>
/// Text to typed objects, the way the game reads its content and configuration (text to tree, tree to
/// object), beside the runtime's JsonSerializer mapping the same text onto the same classes.
/// </summary>
[MemoryDiagnoser]
public class JsonMappingBenchmark
{
    // The leniencies of the framework's reader that the runtime's serializer can be asked for: trailing
    // commas and numbers written as strings.
    private static readonly JsonSerializerOptions RuntimeOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    private string text = string.Empty;
    private Type type = typeof(object);

    /// <summary>The document read.</summary>
    [Params(BenchMappingDocument.Levels, BenchMappingDocument.CoreConfig, BenchMappingDocument.Large, BenchMappingDocument.SmallObjects)]
    public BenchMappingDocument Document { get; set; }

    /// <summary>Loads or generates the document and checks that both mappings agree on it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        (text, type) = Create(Document);
        var ours = Json.SerializeToString(Lumora()!);
        var theirs = Json.SerializeToString(SystemTextJson()!);
        if (ours != theirs)
        {
            throw new InvalidOperationException($"The two mappings of {Document} differ.");
        }

        Console.WriteLine($"// {Document}: {Encoding.UTF8.GetByteCount(text)} bytes as {type.Name}");
    }

    /// <summary>The runtime's serializer.</summary>
    [Benchmark(Baseline = true)]
    public object? SystemTextJson() => StjSerializer.Deserialize(text, type, RuntimeOptions);

    /// <summary>The framework: text to tree, then tree to object.</summary>
    [Benchmark]
    public object? Lumora() => Json.DeserializeFromPropertyTree(type, Json.GetPropertyTreeFromJson(text));

    /// <summary>The text and the class of a document.</summary>
    public static (string Text, Type Type) Create(BenchMappingDocument document) => document switch
    {
        BenchMappingDocument.Levels => (File.ReadAllText(Path.Combine(Resources.ContentRoot, "Resources", "Data", "levels.json")), typeof(LevelTableData)),
        BenchMappingDocument.CoreConfig => (File.ReadAllText(Path.Combine(Resources.ContentRoot, "StreamingAssets", "Core", "config.json")), typeof(BenchCoreConfig)),
        BenchMappingDocument.Large => (CreateLarge(), typeof(BenchMappedConfig)),
        BenchMappingDocument.SmallObjects => (CreateSmallObjects(66 * 1024), typeof(BenchSampleTable)),
        _ => throw new ArgumentOutOfRangeException(nameof(document)),
    };

    private static string CreateLarge()
    {
        var config = Json.DeserializeFromPropertyTree<BenchConfig>(Json.GetPropertyTreeFromJson(BenchDocument.Create(2 * 1024 * 1024)))!;
        return Json.SerializeToString(new BenchMappedConfig { localization = config.localization, assets = config.assets });
    }

    private static string CreateSmallObjects(int targetBytes)
    {
        var random = new Random(4321);
        var table = new BenchSampleTable { version = 3 };
        while (true)
        {
            for (var n = 0; n < 25; n++)
            {
                var id = table.samples.Count;
                table.samples.Add(new BenchSample
                {
                    id = id,
                    name = $"sample_{id % 40}",
                    active = random.Next(2) == 0,
                    weight = random.Next(1000) / 8f,
                    counts = [.. Enumerable.Range(0, random.Next(2, 8)).Select(_ => random.Next(-500, 5000))],
                    offsets = [.. Enumerable.Range(0, random.Next(1, 5)).Select(_ => random.Next(-100, 100) / 4f)],
                    lanes = [.. Enumerable.Range(0, random.Next(0, 4)).Select(_ => random.Next(6))],
                });
            }

            var text = Json.SerializeToString(table);
            if (Encoding.UTF8.GetByteCount(text) >= targetBytes)
            {
                return text;
            }
        }
    }
}
