namespace Lumora.CrossPromo;

/// <summary>The device's package manager, as far as the ad filter asks it.</summary>
public interface IInstalledApps
{
    /// <summary>True when the app of the package name is installed (it has a launch intent); may throw when the query fails.</summary>
    bool HasLaunchIntent(string packageName);
}
