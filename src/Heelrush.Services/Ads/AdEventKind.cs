namespace Heelrush.Services;

/// <summary>The callbacks of a simulated ad network.</summary>
public enum AdEventKind
{
    /// <summary>The SDK finished initialising.</summary>
    SdkInitialized,

    /// <summary>An ad unit has an ad ready.</summary>
    Loaded,

    /// <summary>A load ended without an ad (no fill, or the SDK was not ready).</summary>
    LoadFailed,

    /// <summary>A ready ad went stale before it was shown.</summary>
    Expired,

    /// <summary>An ad is on screen.</summary>
    Shown,

    /// <summary>The player tapped the creative.</summary>
    Clicked,

    /// <summary>A rewarded video earned its reward (it played to the end).</summary>
    Reward,

    /// <summary>A fullscreen ad closed (the banner: was hidden).</summary>
    Closed,

    /// <summary>A show was refused or failed.</summary>
    ShowFailed,

    /// <summary>A paid impression, with its revenue.</summary>
    Impression,
}
