namespace Heelrush.Services;

/// <summary>What an unattended viewer does with a fullscreen ad.</summary>
public enum AdViewerAction
{
    /// <summary>Watches to the end, then closes.</summary>
    Watch,

    /// <summary>Closes as soon as it may after the policy's time (before the end when the ad may be skipped).</summary>
    Close,

    /// <summary>The ad fails to show.</summary>
    Fail,

    /// <summary>Clicks the creative after the policy's time, then watches to the end.</summary>
    Click,
}
