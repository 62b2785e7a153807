namespace Heelrush.Services;

/// <summary>The ad formats a simulated network serves.</summary>
public enum AdFormat
{
    /// <summary>A fullscreen ad that may be skipped after a few seconds.</summary>
    Interstitial,

    /// <summary>A fullscreen video that pays its reward when watched to the end.</summary>
    Rewarded,

    /// <summary>A 320 × 50 strip at the bottom centre of the screen.</summary>
    Banner,
}
