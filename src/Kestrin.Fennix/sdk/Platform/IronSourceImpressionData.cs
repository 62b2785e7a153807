namespace Kestrin.Fennix;

/// <summary>One paid impression as the mediation SDK of <see cref="IIronSourceSdk"/> reports it.</summary>
/// <param name="AllData">Every field of the impression, as the network names them; reported as they are.</param>
/// <param name="AdNetwork">The network that served the ad.</param>
/// <param name="AdUnit">The ad format ("rewarded_video", "interstitial", "banner").</param>
/// <param name="InstanceName">The network instance that served the ad.</param>
/// <param name="Revenue">What the impression earned in US dollars, when the network says.</param>
public sealed record IronSourceImpressionData(
    IReadOnlyDictionary<string, object?> AllData,
    string? AdNetwork,
    string? AdUnit,
    string? InstanceName,
    double? Revenue);
