namespace Heelrush.Services;

/// <summary>How the remote-configuration stand-in answers.</summary>
public sealed class RemoteConfigOptions
{
    /// <summary>JSON file of key → value, or null for no remote values.</summary>
    public string? ValuesFile { get; init; }

    /// <summary>Real seconds before a fetch is answered.</summary>
    public double Delay { get; init; } = 0.3;

    /// <summary>When true every fetch fails.</summary>
    public bool Fail { get; init; }
}
