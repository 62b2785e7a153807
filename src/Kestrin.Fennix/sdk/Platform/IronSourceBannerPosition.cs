namespace Kestrin.Fennix;

/// <summary>Where the mediation SDK of <see cref="IIronSourceSdk"/> places its banner.</summary>
public enum IronSourceBannerPosition
{
    /// <summary>At the top of the screen.</summary>
    Top,

    /// <summary>At the bottom of the screen.</summary>
    Bottom,
}
