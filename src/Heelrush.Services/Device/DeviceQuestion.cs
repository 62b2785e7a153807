namespace Heelrush.Services;

/// <summary>A question to the device utility that a script can make fail.</summary>
public enum DeviceQuestion
{
    /// <summary>The country lookup.</summary>
    Country,

    /// <summary>The package manager (installed apps).</summary>
    Packages,

    /// <summary>The display metrics.</summary>
    Dpi,
}
