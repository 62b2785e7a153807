/*
 * Checks how FennixSDK reads its parameters from the local configuration, overrides them with
 * remote values, and behaves when that configuration is missing or malformed. Tests change
 * sdk.Configuration before Start, then read parameters or look for the reported errors on the
 * console. The last tests cover devices with Huawei services alone, where analytics and remote
 * configuration stay silent.
 */
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class LocalConfigurationTests : IDisposable
{
    private readonly SdkWorld sdk = new();

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// An unknown key reads as empty text, not null, so callers get a string either way.
    /// </summary>
    [Theory]
    [InlineData("appId", "com.kestrin.test")]
    [InlineData("IronSource_id", "is-app-1")]
    [InlineData("no_such_key", "")]
    public void LocalParametersAreTheConfigurationsTextOrEmpty(string key, string expected)
    {
        sdk.Start();

        Assert.Equal(expected, FennixSDK.GetLocalParameter(key));
        Assert.Equal("com.kestrin.test", FennixSDK.GetAppId());
    }

    /// <summary>
    /// An empty remote value does not hide the local one: "local" with "" stays "local", while
    /// "local" with "remote" becomes "remote". With neither, the result is empty.
    /// </summary>
    [Theory]
    [InlineData("local", "", "local")]
    [InlineData("local", "remote", "remote")]
    [InlineData(null, "remote", "remote")]
    [InlineData(null, "", "")]
    public void AParameterIsTheRemoteValueWhenItIsNotEmpty(string? local, string remote, string expected)
    {
        if (local is not null)
        {
            sdk.Configuration!["ToviRewardedInterval"] = local;
        }

        sdk.Start();
        // Remote values are fed in as JSON text. The double dollar sign makes {{remote}} the
        // inserted value and keeps single braces literal.
        new Heelrush.Engine.GameObject(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>()
            .ConfigJsonReceiver($$"""{ "ToviRewardedInterval": "{{remote}}" }""");

        Assert.Equal(expected, FennixSDK.GetParameter("ToviRewardedInterval"));
    }

    [Fact]
    public void WithoutAConfigurationEveryParameterIsEmptyAndAttributionCannotStart()
    {
        sdk.Configuration = null;
        // Consent is granted so that attribution gets as far as looking up its app id; the missing
        // id is then what stops it, and not an undecided consent.
        sdk.WithConsent(ConsentStatus.Granted);

        sdk.Start();

        Assert.Equal(string.Empty, FennixSDK.GetAppId());
        Assert.Equal(string.Empty, FennixSDK.GetParameter("ads_mediation"));
        Assert.Contains("Warning: FennixSDK :: LoadConfiguration :: 'Android/AndroidConfiguration' not found; every parameter reads empty.", sdk.Console);
        Assert.Contains("Error: FennixSDK :: InitAppsFlyer :: configuration error: 'Android/AndroidConfiguration' has no 'AppsFlyer_appId'; InitAppsFlyer stops.", sdk.Console);
        Assert.Contains("Error: FennixSDK :: InitFacebook :: configuration error: 'Android/AndroidConfiguration' has no 'Facebook_appId'; InitFacebook stops.", sdk.Console);
        Assert.Empty(sdk.Journal.Of("attribution"));
        Assert.Empty(sdk.Journal.Of("social"));
    }

    [Fact]
    public void AMalformedConfigurationIsReportedWithItsPathAndReadsEmpty()
    {
        sdk.Start();
        sdk.Restart();
        // The broken text replaces the configuration after the restart, and FennixSDK is then
        // started directly so that it reads this text from the resolved path.
        File.WriteAllText(Heelrush.Engine.Resources.Resolve(FennixSDK.ConfigurationPath)!, "<plist><array/></plist>");

        FennixSDK.StartFennixSDK();

        Assert.Contains("Error: FennixSDK :: LoadConfiguration :: 'Android/AndroidConfiguration': the root is not a dictionary. Every parameter reads empty.", sdk.Console);
        Assert.Equal(string.Empty, FennixSDK.GetAppId());
    }

    /// <summary>
    /// Either the device or the setting is enough to silence analytics. The setting counts when it
    /// reads "true" in any letter case, so "yes" leaves analytics on.
    /// </summary>
    [Theory]
    [InlineData(false, "false", true)]
    [InlineData(true, "false", false)]
    [InlineData(false, "TRUE", false)]
    [InlineData(false, "True", false)]
    [InlineData(false, "yes", true)]
    public void AHuaweiOnlyDeviceOrTheForcedFlagSilencesAnalytics(bool deviceHmsOnly, string forceHms, bool sent)
    {
        sdk.Device.HmsOnly = deviceHmsOnly;
        sdk.Configuration!["FORCE_HMS"] = forceHms;
        sdk.Start();

        FennixSDK.SendEvent("probe", [new("level", 3)]);
        FennixSDK.SetProperty("probe", "1");

        // Start sends analytics of its own, so the lines are narrowed to those of the probe.
        Assert.Equal(sent ? ["analytics event probe level=3", "analytics property probe=1"] : [], sdk.Journal.Of("analytics").Where(l => l.Contains("probe", StringComparison.Ordinal)));
        Assert.Equal(deviceHmsOnly || forceHms.Equals("true", StringComparison.OrdinalIgnoreCase), FennixDevice.IsHmsOnly());
    }

    [Fact]
    public void OnAHuaweiOnlyDeviceRemoteConfigurationMakesNoNativeCall()
    {
        sdk.Device.HmsOnly = true;
        sdk.WithConsent(ConsentStatus.Granted);

        sdk.Start();
        sdk.Host.RunSeconds(1);

        Assert.Empty(sdk.Journal.Of("remote"));
        // Initialization counts as complete although nothing was fetched, so the two flags must
        // not be treated as one.
        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
    }
}
