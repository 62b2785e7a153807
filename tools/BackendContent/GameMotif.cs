namespace BackendContent;

/// <summary>The moving background of a game's creatives.</summary>
internal enum GameMotif
{
    /// <summary>A runway running towards the viewer.</summary>
    Runway,

    /// <summary>A turning burst of rays.</summary>
    Rays,

    /// <summary>Rings spreading over water.</summary>
    Ripples,

    /// <summary>A grid of tiles lighting up in a wave.</summary>
    Tiles,

    /// <summary>Three racing lanes with racers running up them.</summary>
    Lanes,
}
