using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>The test banner on screen: a 320 × 50 strip at the bottom centre whose tap is the banner's click.</summary>
public sealed class AdBannerStrip : Component
{
    /// <summary>The network whose banner this is.</summary>
    public string Network { get; internal set; } = string.Empty;

    /// <summary>The ad unit shown.</summary>
    public string AdUnitId { get; internal set; } = string.Empty;

    /// <summary>The strip, whose tap is the click.</summary>
    public AdClickArea ClickArea { get; internal set; } = null!;

    /// <summary>The strip's layout on the canvas.</summary>
    public RectTransform Strip { get; internal set; } = null!;
}
