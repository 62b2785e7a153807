namespace Heelrush.Services;

/// <summary>What the viewer shows for one fullscreen ad: the test creative of a network and format, and how long it plays.</summary>
/// <param name="Network">The network's name, written large on the creative.</param>
/// <param name="Format">Interstitial or rewarded.</param>
/// <param name="Duration">Real seconds the video plays.</param>
/// <param name="SkipAfter">Real seconds after which the close button appears.</param>
public sealed record AdCreative(string Network, AdFormat Format, double Duration, double SkipAfter);
