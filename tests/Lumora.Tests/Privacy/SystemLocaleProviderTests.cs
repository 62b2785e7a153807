/*
 * Checks how the device's language name becomes a culture and a region. SystemLocaleProvider keeps
 * its state in statics, so Dispose resets it with null after each test to keep one language from
 * leaking into the next.
 */
using System.Globalization;
using Lumora.Privacy;

namespace Lumora.Tests.Privacy;

public sealed class SystemLocaleProviderTests : IDisposable
{
    public void Dispose() => SystemLocaleProvider.Initialize(null);

    /// <summary>
    /// A language name carries no country, so the main one is supplied: "German" gives de-DE.
    /// Chinese is told apart by script, Traditional giving TW and Simplified CN.
    /// </summary>
    [Theory]
    [InlineData("Polish", "pl-PL", "PL")]
    [InlineData("German", "de-DE", "DE")]
    [InlineData("Japanese", "ja-JP", "JP")]
    [InlineData("ChineseTraditional", "zh-TW", "TW")]
    [InlineData("ChineseSimplified", "zh-CN", "CN")]
    public void ADeviceLanguageGivesItsCultureWithTheMainCountryAndThatRegion(string deviceLanguage, string culture, string region)
    {
        SystemLocaleProvider.Initialize(deviceLanguage);

        Assert.Equal(culture, SystemLocaleProvider.CultureInfo.Name);
        Assert.Equal(region, SystemLocaleProvider.RegionInfo.TwoLetterISORegionName);
    }

    [Theory]
    [InlineData("Unknown")]
    [InlineData("Klingonese")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnknownLanguageLeavesTheInvariantCultureAndTheRuntimesRegion(string? deviceLanguage)
    {
        // Polish is set first so that the second call has something to clear; otherwise the
        // untouched initial state could pass the test.
        SystemLocaleProvider.Initialize("Polish");

        SystemLocaleProvider.Initialize(deviceLanguage);

        Assert.Same(CultureInfo.InvariantCulture, SystemLocaleProvider.CultureInfo);
        Assert.Equal(RegionInfo.CurrentRegion.Name, SystemLocaleProvider.RegionInfo.Name);
    }
}
