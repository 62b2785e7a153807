namespace Heelrush.Backend.Dashboard;

/// <summary>The impressions and revenue of one format, network or day.</summary>
/// <param name="Key">The format, the network, or the day as yyyy-MM-dd; "(unknown)" when the reports did not say.</param>
/// <param name="Impressions">How many impressions.</param>
/// <param name="Revenue">What they earned.</param>
public sealed record ImpressionGroup(string Key, long Impressions, double Revenue)
{
    /// <summary>The key shown for impressions whose report did not name the format or network.</summary>
    public const string Unknown = "(unknown)";
}
