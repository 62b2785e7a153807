namespace Heelrush.Services;

/// <summary>
/// One callback of a simulated network: its kind, the ad unit it concerns and, depending on the
/// kind, the placement, an error text, whether a closed ad played to the end, or the impression.
/// </summary>
public sealed record AdNetworkEvent(AdEventKind Kind, string Network, AdFormat Format, string AdUnitId)
{
    /// <summary>The placement of a show ("" when none was given, and for loads).</summary>
    public string Placement { get; init; } = string.Empty;

    /// <summary>Why a load or show failed.</summary>
    public string? Error { get; init; }

    /// <summary>For <see cref="AdEventKind.Closed"/>: true when the video played to its end.</summary>
    public bool Completed { get; init; }

    /// <summary>For <see cref="AdEventKind.Impression"/>: what the impression paid.</summary>
    public AdImpression? Impression { get; init; }
}
