namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>The device utility with answers the test sets; a phone of 1080 × 1920 pixels at 400 dots per inch by default.</summary>
public sealed class FakeDevice(Journal journal) : IDeviceUtility
{
    public string ApplicationIdentifier { get; set; } = "com.kestrin.heelrush";

    public string AdvertisingIdentifier { get; set; } = "ad-id-1";

    public bool HmsOnly { get; set; }

    public string IsoCountry { get; set; } = "DEU";

    public HashSet<string> Installed { get; } = [];

    public (float Xdpi, float Ydpi) Dpi { get; set; } = (400f, 400f);

    /// <summary>When set, every question about the device throws it.</summary>
    public Exception? Failure { get; set; }

    public bool IsHmsOnly() => HmsOnly;

    public string GetIsoCountry() => Failure is null ? IsoCountry : throw Failure;

    public bool HasLaunchIntent(string packageName)
    {
        journal.Add($"device launchIntent {packageName}");
        return Failure is null ? Installed.Contains(packageName) : throw Failure;
    }

    public (float Xdpi, float Ydpi) GetDisplayDpi() => Failure is null ? Dpi : throw Failure;

    public void StartActivity(string intentAction) => journal.Add($"device activity {intentAction}");
}
