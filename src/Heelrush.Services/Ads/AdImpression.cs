using System.Globalization;

namespace Heelrush.Services;

/// <summary>A paid impression as the mediation SDKs report it.</summary>
public sealed record AdImpression(
    string Network,
    string AdSource,
    string AdUnitId,
    string AdUnitName,
    string AdUnitFormat,
    string Placement,
    string Currency,
    double Revenue)
{
    /// <summary>The impression's raw field map, in the shape the SDKs hand to impression trackers.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields =>
    [
        new("network", Network),
        new("adSource", AdSource),
        new("adUnitId", AdUnitId),
        new("adUnitName", AdUnitName),
        new("adUnitFormat", AdUnitFormat),
        new("placement", Placement),
        new("currency", Currency),
        new("revenue", Revenue.ToString("R", CultureInfo.InvariantCulture)),
    ];
}
