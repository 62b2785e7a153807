/*
 * Checks how the first active language is chosen from the stored choice, the device language and
 * the configured default, and how a device language value can be set directly. The sandbox plays
 * the device by supplying its language as text. Tests that look at storage also give it an
 * in-memory data service, whose content is read back through the service's own key and outlives a
 * restart of the sandbox.
 */
using Lumora.Localization;

namespace Lumora.Tests.Localization.Service;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// Ends with a comma because it is spliced in front of further fields of the JSON node.
    /// </summary>
    private const string GermanDefault = "\"defaultLanguage\": \"German\",";

    /// <summary>
    /// With nothing stored, the device language is taken if it is configured; "Klingon" is not, so
    /// the default German applies. Forcing the default makes German win even over a configured
    /// French.
    /// </summary>
    [Theory]
    [InlineData("", "French", "French")]
    [InlineData("", "English", "English")]
    [InlineData(GermanDefault, "Klingon", "German")]
    [InlineData("\"forceDefaultLanguage\": true, " + GermanDefault, "French", "German")]
    public void LanguageChosenAtTheFirstStartIsStoredAndWinsAtTheNext(string nodeFields, string firstDevice, string chosen)
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(nodeFields), firstDevice, typeof(MemoryDataService));

        var first = sandbox.Start().ActiveLanguage?.Name;
        var stored = MemoryDataService.Stored(LocalizationService.ActiveLanguageKey);
        // The device reports a different language on the second start. In the first row it changes
        // from French to German, yet French must remain because it was stored.
        var next = sandbox.Restart(deviceLanguage: firstDevice == "French" ? "German" : "French").ActiveLanguage?.Name;

        Assert.Equal((chosen, chosen, chosen), (first, stored, next));
    }

    /// <summary>
    /// Case does not matter, but text that names no device language is resolved to "Unknown". That
    /// includes "17", although .NET enum parsing accepts digits. No language is called Unknown, so
    /// the configured default German is used.
    /// </summary>
    [Theory]
    [InlineData("French", "French", "French")]
    [InlineData("french", "French", "French")]
    [InlineData("Klingon", "Unknown", "German")]
    [InlineData("", "Unknown", "German")]
    [InlineData("17", "Unknown", "German")]
    public void DeviceTextNamesADeviceLanguageOrUnknownSoTheConfiguredDefaultApplies(string deviceText, string identifier, string active)
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(GermanDefault), deviceText);

        var service = sandbox.Start();

        Assert.Contains($"Resolved initial language identifier: '{identifier}'.", sandbox.Log.Infos);
        Assert.Equal(active, service.ActiveLanguage?.Name);
    }

    [Theory]
    [InlineData(DeviceLanguage.German, "German", null)]
    [InlineData(DeviceLanguage.French, "French", null)]
    [InlineData(DeviceLanguage.Hebrew, "English", "There's no language with identifier: 'Hebrew' in the Localization Config.")]
    [InlineData(DeviceLanguage.Unknown, "English", "There's no language with identifier: 'Unknown' in the Localization Config.")]
    public void DeviceLanguageValueSetsTheLanguageOfItsName(DeviceLanguage value, string active, string? error)
    {
        // The start makes English both active and stored, so the failing rows can show that a
        // refused value leaves both untouched.
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), "English", typeof(MemoryDataService));
        var service = sandbox.Start();
        Exceptions.ThrowExceptions = true;

        var thrown = Record.Exception(() => service.SetActiveLanguage(value));

        Assert.Equal(active, service.ActiveLanguage?.Name);
        Assert.Equal(active, MemoryDataService.Stored(LocalizationService.ActiveLanguageKey));
        if (error is null)
        {
            Assert.Null(thrown);
        }
        else
        {
            // The caller gets the argument error, while the log names the identifier that was
            // looked up.
            Assert.Equal("language", Assert.IsType<ArgumentException>(thrown).ParamName);
            Assert.Contains(error, sandbox.Log.Errors);
        }
    }
}
