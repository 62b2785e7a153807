namespace Kestrin.Fennix;

/// <summary>Banner sizes of the mediation SDK of <see cref="IIronSourceSdk"/>.</summary>
public enum IronSourceBannerSize
{
    /// <summary>320 × 50.</summary>
    Banner,

    /// <summary>320 × 90.</summary>
    Large,

    /// <summary>300 × 250.</summary>
    Rectangle,

    /// <summary>Chosen by the network to fit the screen width.</summary>
    Smart,
}
