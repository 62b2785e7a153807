using Lumora.CrossPromo;

namespace Heelrush.Services.HouseAds;

/// <summary>
/// Stand-in for the device's package manager as the house ads' filter asks it: an app is
/// installed when the services file's "device"."installedApps" lists its package name. Every
/// query goes to the service trace with its answer.
/// </summary>
public sealed class InstalledAppsStandIn : IInstalledApps
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "installedApps";

    private readonly ServiceTrace trace;
    private readonly HashSet<string> installed;

    /// <summary>Creates the stand-in over the device options of a services file.</summary>
    public InstalledAppsStandIn(ServiceTrace trace, DeviceOptions options)
    {
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(options);
        this.trace = trace;
        installed = new HashSet<string>(options.InstalledApps, StringComparer.Ordinal);
    }

    /// <inheritdoc/>
    public bool HasLaunchIntent(string packageName)
    {
        var answer = packageName is not null && installed.Contains(packageName);
        trace.Record(Service, "call", "HasLaunchIntent", [new("package", packageName ?? string.Empty), new("installed", answer ? "true" : "false")]);
        return answer;
    }
}
