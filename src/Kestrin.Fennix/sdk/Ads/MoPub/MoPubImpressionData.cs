namespace Kestrin.Fennix;

/// <summary>A paid impression as the mediation network reports it.</summary>
/// <param name="AdUnitId">The ad unit that was shown.</param>
/// <param name="AdUnitName">The ad unit's name.</param>
/// <param name="AdUnitFormat">The ad unit's format, e.g. "Rewarded Video".</param>
/// <param name="NetworkName">The mediated network that filled the impression.</param>
/// <param name="Currency">The currency of the revenue, e.g. "USD".</param>
/// <param name="PublisherRevenue">What the impression earned, when the network says.</param>
/// <param name="RawData">Every field of the network's impression record, as it sent them.</param>
public sealed record MoPubImpressionData(
    string? AdUnitId,
    string? AdUnitName,
    string? AdUnitFormat,
    string? NetworkName,
    string? Currency,
    double? PublisherRevenue,
    IReadOnlyDictionary<string, object?> RawData);
