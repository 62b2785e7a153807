/*
 * Checks that DeviceRegionMechanism maps the device's three-letter country code to a two-letter
 * one, with US as the answer for unknown codes and failed lookups, and that FennixSDK passes this
 * answer on.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class DeviceRegionMechanismTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    private readonly DeviceRegionMechanism region = new GameObject("DeviceRegionMechanism").AddComponent<DeviceRegionMechanism>();

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Letter case is ignored but the text is not trimmed, so "deu" gives DE while " DEU" is
    /// unknown and gives US, as does an empty code.
    /// </summary>
    [Theory]
    [InlineData("DEU", "DE")]
    [InlineData("deu", "DE")]
    [InlineData("Gbr", "GB")]
    [InlineData("SCG", "CS")]
    [InlineData("TAJ", "TJ")]
    [InlineData("TJK", "US")]
    [InlineData("SRB", "RS")]
    [InlineData("MAC", "MO")]
    [InlineData("AFG", "AF")]
    [InlineData("ZWE", "ZW")]
    [InlineData("XYZ", "US")]
    [InlineData("", "US")]
    [InlineData(" DEU", "US")]
    public void ThreeLetterCodesMapToTwoLetterCodesAndUnknownOnesToUs(string iso3, string expected)
    {
        sdk.Device.IsoCountry = iso3;

        Assert.Equal(expected, region.GetDeviceLocalization());
    }

    [Fact]
    public void ACountryLookupThatFailsGivesUs()
    {
        // Covers two ways to have no country: a device that throws when asked, then no device at
        // all.
        sdk.Device.Failure = new InvalidOperationException("no telephony");

        Assert.Equal("US", region.GetDeviceLocalization());
        FennixPlatform.Device = null;
        Assert.Equal("US", region.GetDeviceLocalization());
    }

    [Fact]
    public void TheSdkAnswersTheRegionThroughItsMechanism()
    {
        sdk.Device.IsoCountry = "TAJ";

        sdk.Start();

        Assert.Equal("TJ", FennixSDK.GetDeviceRegion());
    }
}
