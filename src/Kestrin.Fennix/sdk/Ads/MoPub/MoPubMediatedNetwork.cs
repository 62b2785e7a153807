namespace Kestrin.Fennix;

/// <summary>One network the mediation SDK starts alongside itself.</summary>
/// <param name="NetworkName">The network's short name, e.g. "AppLovin".</param>
/// <param name="AdapterConfigurationClassName">The adapter's configuration class, e.g. "com.mopub.mobileads.AppLovinAdapterConfiguration".</param>
/// <param name="NetworkConfiguration">The network's own start-up entries (entry name to value), in table order.</param>
public sealed record MoPubMediatedNetwork(
    string NetworkName,
    string AdapterConfigurationClassName,
    IReadOnlyList<KeyValuePair<string, string>> NetworkConfiguration);
