namespace Heelrush.Bench.Framework;

/// <summary>The large configuration-like document without its flag dictionary, whose written form only the framework reads.</summary>
public sealed class BenchMappedConfig
{
    public BenchLocalization localization = new();
    public BenchAssets assets = new();
}
