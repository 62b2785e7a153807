namespace Heelrush.Bench.Framework;

/// <summary>Root of the configuration-like document: languages with translations and a list of downloadable resources.</summary>
public sealed class BenchConfig
{
    public BenchLocalization localization = new();
    public BenchAssets assets = new();
    public Dictionary<string, string> flags = [];
}
