namespace Lumora.CrossPromo;

/// <summary>The device's ad filter: no creative for an app that is already installed.</summary>
public sealed class LocalAdFilter : IAdFilter
{
    /// <inheritdoc/>
    public void Initialize()
    {
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
    }

    /// <summary>False when the promoted app is installed; a missing package manager or a failing query counts as not installed.</summary>
    public bool CanShowAd(AdFilterArgs args)
    {
        if (args?.bundleId is not { Length: > 0 } package || CrossPromoPlatform.InstalledApps is not { } apps)
        {
            return true;
        }

        try
        {
            return !apps.HasLaunchIntent(package);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return true;
        }
    }
}
