namespace Heelrush.Services;

/// <summary>
/// What every outside-service stand-in does in a run, read from a services file (docs/services-file.md).
/// Each section has the defaults of a normal organic player on a phone, so an absent file or
/// section changes nothing.
/// </summary>
public sealed record ServicesScript
{
    /// <summary>The script of an absent file.</summary>
    public static ServicesScript Default { get; } = new();

    /// <summary>The attribution SDK.</summary>
    public AttributionOptions Attribution { get; init; } = new();

    /// <summary>The remote-configuration backend.</summary>
    public RemoteConfigOptions RemoteConfig { get; init; } = new();

    /// <summary>The social SDK.</summary>
    public SocialOptions Social { get; init; } = new();

    /// <summary>Push messaging.</summary>
    public MessagingOptions Messaging { get; init; } = new();

    /// <summary>In-app messaging.</summary>
    public InAppMessagingOptions InAppMessaging { get; init; } = new();

    /// <summary>Crash reporting.</summary>
    public CrashReportingOptions CrashReporting { get; init; } = new();

    /// <summary>The device utility.</summary>
    public DeviceOptions Device { get; init; } = new();

    /// <summary>The simulated ad networks and their viewer.</summary>
    public AdsOptions Ads { get; init; } = new();

    /// <summary>Reads a services file; a file that cannot be used throws <see cref="ServicesScriptException"/> naming it and the field.</summary>
    public static ServicesScript Load(string path) => ServicesScriptReader.Read(path);
}
