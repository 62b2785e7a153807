using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>Answers whether one of the social network's apps is installed on the device.</summary>
public sealed class WhitelistMechanism : Component
{
    /// <summary>The social network's packages, in the order they are asked about.</summary>
    public static readonly IReadOnlyList<string> FacebookPackages = ["com.facebook.orca", "com.facebook.mlite", "com.facebook.lite", "com.facebook.katana"];

    /// <summary>The live mechanism.</summary>
    public static WhitelistMechanism? instance { get; private set; }

    /// <summary>True when any of the packages has a launch intent; an error while asking counts as not installed.</summary>
    public bool IsFbInstalled()
    {
        var device = FennixPlatform.Device;
        if (device is null)
        {
            return false;
        }

        try
        {
            foreach (var package in FacebookPackages)
            {
                if (device.HasLaunchIntent(package))
                {
                    return true;
                }
            }
        }
        catch (Exception e)
        {
            // The package manager is the device's; whatever it throws, the answer is "not installed".
            GameLog.LogWarning("WhitelistMechanism :: IsFbInstalled :: " + e.Message);
        }

        return false;
    }

    /// <summary>Forgets the mechanism of a previous run.</summary>
    internal static void ResetStatics() => instance = null;

    /// <inheritdoc/>
    protected override void Awake() => instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
