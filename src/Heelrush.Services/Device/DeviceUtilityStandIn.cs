using System.Globalization;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the publisher's device utility: answers from the script (country, application id,
/// advertising id, Huawei-only flag, installed packages, display metrics); a question the script
/// marks as failing throws <see cref="InvalidOperationException"/>, as the native call does.
/// </summary>
public sealed class DeviceUtilityStandIn : IDeviceUtility
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "device";

    /// <summary>The kind of id in <see cref="InstallIds"/> of the made-up advertising id.</summary>
    public const string AdvertisingIdKind = "advertising";

    private readonly ServiceTrace trace;
    private readonly DeviceOptions options;

    /// <summary>Creates the stand-in; a script without an advertising id gets a made-up one kept per install.</summary>
    public DeviceUtilityStandIn(ServiceTrace trace, DeviceOptions options, InstallIds ids)
    {
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(ids);
        this.trace = trace;
        this.options = options;
        AdvertisingIdentifier = options.AdvertisingId ?? ids.Get(AdvertisingIdKind);
    }

    /// <inheritdoc/>
    public string ApplicationIdentifier => options.ApplicationId;

    /// <inheritdoc/>
    public string AdvertisingIdentifier { get; }

    /// <inheritdoc/>
    public void StartActivity(string intentAction)
    {
        // The desktop has no system activities to open; the request is only recorded.
        trace.Record(Service, "call", "startActivity", [new("action", intentAction ?? string.Empty)]);
    }

    /// <inheritdoc/>
    public bool IsHmsOnly()
    {
        trace.Record(Service, "call", "isHmsOnly", [new("answer", options.HmsOnly ? "true" : "false")]);
        return options.HmsOnly;
    }

    /// <inheritdoc/>
    public string GetIsoCountry()
    {
        Ask(DeviceQuestion.Country, "getISOCountry", "The device cannot tell its country.");
        trace.Record(Service, "call", "getISOCountry", [new("answer", options.Country)]);
        return options.Country;
    }

    /// <inheritdoc/>
    public bool HasLaunchIntent(string packageName)
    {
        Ask(DeviceQuestion.Packages, "hasLaunchIntent", "The package manager cannot be asked.");
        var installed = options.InstalledPackages.Contains(packageName, StringComparer.Ordinal);
        trace.Record(Service, "call", "hasLaunchIntent", [new("package", packageName ?? string.Empty), new("answer", installed ? "true" : "false")]);
        return installed;
    }

    /// <inheritdoc/>
    public (float Xdpi, float Ydpi) GetDisplayDpi()
    {
        Ask(DeviceQuestion.Dpi, "getDisplayDpi", "The display metrics cannot be read.");
        var inv = CultureInfo.InvariantCulture;
        trace.Record(Service, "call", "getDisplayDpi", [new("xdpi", options.Xdpi.ToString(inv)), new("ydpi", options.Ydpi.ToString(inv))]);
        return ((float)options.Xdpi, (float)options.Ydpi);
    }

    private void Ask(DeviceQuestion question, string call, string failure)
    {
        if (options.Fail.Contains(question))
        {
            trace.Record(Service, "error", call, [new("message", failure)]);
            throw new InvalidOperationException(failure);
        }
    }
}
