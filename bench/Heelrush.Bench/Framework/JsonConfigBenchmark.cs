using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Lumora;
using Lumora.Serialization;

namespace Heelrush.Bench.Framework;

/// <summary>
/// Reading a 1 MB configuration-like document: the framework's reader (UTF-8 decode, property tree) and
/// its object mapping, beside the runtime's JsonDocument.Parse of the same bytes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class JsonConfigBenchmark
{
    private byte[] document = [];
    private PropertyTree tree = new();

    [GlobalSetup]
    public void Setup()
    {
        document = BenchDocument.Create(1024 * 1024);
        tree = Json.GetPropertyTreeFromJson(document);
    }

    [Benchmark(Baseline = true)]
    public int SystemTextJsonParse()
    {
        using var parsed = JsonDocument.Parse(document);
        return parsed.RootElement.GetPropertyCount();
    }

    [Benchmark]
    public int LumoraParse() => Json.GetPropertyTreeFromJson(document).PropertyTrees.Count;

    [Benchmark]
    public int LumoraMap() => Json.DeserializeFromPropertyTree<BenchConfig>(tree)!.assets.resources.Count;

    [Benchmark]
    public int LumoraParseAndMap() => Json.DeserializeFromPropertyTree<BenchConfig>(Json.GetPropertyTreeFromJson(document))!.assets.resources.Count;
}
