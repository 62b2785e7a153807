using Heelrush.Engine;

namespace Heelrush.Services.HouseAds;

/// <summary>A house ad's banner on screen: the creative's image in a strip at the bottom centre, whose tap is the banner's click.</summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>The banner's identifier, as the library named it.</summary>
    public string BannerId { get; internal set; } = string.Empty;

    /// <summary>The image file shown.</summary>
    public string MediaPath { get; internal set; } = string.Empty;

    /// <summary>The strip, whose tap is the click.</summary>
    public AdClickArea ClickArea { get; internal set; } = null!;

    /// <summary>The strip's layout on the canvas.</summary>
    public RectTransform Strip { get; internal set; } = null!;
}
