namespace Kestrin.Fennix;

/// <summary>What the mediation SDK is started with.</summary>
/// <param name="AdUnitId">An ad unit of the app (the rewarded one), which identifies the app to the network.</param>
/// <param name="LogLevel">The network's log level; null leaves its own default.</param>
/// <param name="MediatedNetworks">The networks to start alongside, in order.</param>
public sealed record MoPubSdkConfiguration(
    string AdUnitId,
    MoPubLogLevel? LogLevel,
    IReadOnlyList<MoPubMediatedNetwork> MediatedNetworks);
