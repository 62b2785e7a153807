namespace Lumora.CrossPromo;

/// <summary>The embedded square's configuration: two creatives ahead, and what a click does.</summary>
public sealed class EmbeddedSquareAdUnitConfiguration : AdUnitConfiguration
{
    /// <summary>Two creatives downloaded ahead.</summary>
    public EmbeddedSquareAdUnitConfiguration() => adsDownloadedInAdvance = 2;

    /// <summary>What a click does once dispatched.</summary>
    public EmbeddedSquareBehaviourOnClick behaviourOnClick = EmbeddedSquareBehaviourOnClick.ShowNextVideo;
}
