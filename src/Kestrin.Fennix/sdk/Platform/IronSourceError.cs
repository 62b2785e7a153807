namespace Kestrin.Fennix;

/// <summary>Why the mediation SDK of <see cref="IIronSourceSdk"/> could not load or show an ad.</summary>
/// <param name="Code">The network's error code.</param>
/// <param name="Description">The network's description of the error.</param>
public sealed record IronSourceError(int Code, string Description);
