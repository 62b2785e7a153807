namespace Heelrush.Backend.CrossPromo;

/// <summary>The four ad units of the house ads, by their names on the wire, and the assets each one carries.</summary>
public static class CrossPromoUnit
{
    /// <summary>The banner: an image in two sizes.</summary>
    public const string Banner = "banner";

    /// <summary>The embedded square: a looping video.</summary>
    public const string Video = "video";

    /// <summary>The interstitial: a page that plays a video.</summary>
    public const string Interstitial = "interstitial";

    /// <summary>The rewarded video: a page that plays a video.</summary>
    public const string Rewarded = "rewarded";

    /// <summary>Every unit, in the order the queue answer lists them.</summary>
    public static IReadOnlyList<string> All { get; } = [Banner, Interstitial, Rewarded, Video];

    /// <summary>True for one of the four unit names.</summary>
    public static bool IsKnown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? unit) => unit is Banner or Video or Interstitial or Rewarded;

    /// <summary>The asset keys a creative of <paramref name="unit"/> carries, all of them required.</summary>
    public static IReadOnlyList<string> AssetKeys(string unit) => unit switch
    {
        Banner => ["standard", "ipad"],
        Video => ["video"],
        Interstitial or Rewarded => ["html", "video"],
        _ => throw new ArgumentOutOfRangeException(nameof(unit), unit, "not an ad unit"),
    };
}
