namespace Kestrin.Fennix;

/// <summary>The publisher's device utility: what the SDK asks the device about itself.</summary>
public interface IDeviceUtility
{
    /// <summary>The application identifier (package name), e.g. "com.kestrin.heelrush".</summary>
    string ApplicationIdentifier { get; }

    /// <summary>The device's advertising identifier as the device reports it ("" when none).</summary>
    string AdvertisingIdentifier { get; }

    /// <summary>True on a device with the Huawei mobile services only.</summary>
    bool IsHmsOnly();

    /// <summary>The device's three-letter country code (ISO 3166-1 alpha-3), any case; may throw when the device cannot tell.</summary>
    string GetIsoCountry();

    /// <summary>True when the package has a launch intent (is installed); may throw when the package manager cannot be asked.</summary>
    bool HasLaunchIntent(string packageName);

    /// <summary>The display's dots per inch, horizontal and vertical; may throw when the display cannot be asked.</summary>
    (float Xdpi, float Ydpi) GetDisplayDpi();

    /// <summary>Starts the system activity for an intent action from the current activity (e.g. "android.settings.WIFI_SETTINGS").</summary>
    void StartActivity(string intentAction);
}
