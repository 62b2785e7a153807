/*
 * Pins down how the localization service picks its language at start-up from the config, the
 * device language, a remembered choice and the static override. A test builds a
 * LocalizationSandbox, calls Start, then checks ActiveLanguage, the captured log and, where
 * MemoryDataService is registered, the saved value. Seeds and the override must be in place before
 * Start, because the choice is made while the core initialises. The remembered values are static
 * and are wiped when a sandbox is disposed.
 */
using Lumora.Localization;

namespace Lumora.Tests.Localization.Service;

public sealed class LanguageResolutionTests
{
    [Fact]
    public void DeviceLanguageIsUsedWhenOfferedAndEachStepIsLogged()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), deviceLanguage: "French");

        var service = sandbox.Start();

        Assert.Equal("French", service.ActiveLanguage?.Name);
        // The filter also lets "Language identifier after fallback" lines through, so this exact
        // list proves as well that no fallback ran for an offered language.
        Assert.Equal(
            [
                "Resolved initial language identifier: 'French'.",
                "Language identifier after save: 'French'.",
                "Starting localization with language identifier 'French'.",
            ],
            sandbox.Log.Infos.Where(IsResolutionLine));
        Assert.Empty(sandbox.Log.Errors);
    }

    [Fact]
    public void DeviceLanguageIsRememberedInTheDataService()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), "French", typeof(MemoryDataService));

        sandbox.Start();

        // Stored reads only what Save has copied over, so assigning the property without saving
        // the container would leave null here and fail the test.
        Assert.Equal("French", MemoryDataService.Stored(LocalizationService.ActiveLanguageKey));
    }

    /// <summary>
    /// The second row expects BritishEnglish although English is offered too: it stands earlier in
    /// the list, so the English step is not a plain match on the name "English". The third row
    /// offers no English at all and ends at the first entry, Dutch.
    /// </summary>
    public static TheoryData<string, string[], string?> Fallbacks => new()
    {
        // default language, offered languages, expected
        { "German", ["English", "German"], "German" },
        { "Klingon", ["Dutch", "BritishEnglish", "English"], "BritishEnglish" },
        { "Klingon", ["Dutch", "Danish"], "Dutch" },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void UnofferedChoiceFallsBackToDefaultThenEnglishThenFirst(string defaultLanguage, string[] offered, string? expected)
    {
        // Afrikaans is both the device language and an unsupported entry, so in each row the
        // initial choice is known to the config yet cannot be selected, which forces the fallback.
        var config = Configs.WithLanguages(defaultLanguage, [.. offered.Select(n => Configs.Entry(n)), Configs.Entry("Afrikaans", supported: false)]);
        using var sandbox = new LocalizationSandbox(config, deviceLanguage: "Afrikaans");

        var service = sandbox.Start();

        Assert.Equal(expected, service.ActiveLanguage?.Name);
        Assert.Contains("Language `Afrikaans` is in config, but is unsupported.", sandbox.Log.Warnings);
        Assert.Contains($"Language identifier after fallback: '{expected}'.", sandbox.Log.Infos);
        Assert.Contains($"Starting localization with language identifier '{expected}'.", sandbox.Log.Infos);
    }

    [Fact]
    public void RememberedChoiceOfARemovedLanguageFallsBackToTheDefault()
    {
        MemoryDataService.Seed(LocalizationService.ActiveLanguageKey, "Italian");
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages("\"defaultLanguage\": \"German\","), "French", typeof(MemoryDataService));

        var service = sandbox.Start();

        Assert.Equal("German", service.ActiveLanguage?.Name);
        Assert.Contains("Language identifier after save: 'Italian'.", sandbox.Log.Infos);
        Assert.Contains("There's no language with identifier: 'Italian' in the Localization Config.", sandbox.Log.Errors);
        // The fallback result replaces the stale "Italian" in the saved data, so a later start
        // would find German remembered.
        Assert.Equal("German", MemoryDataService.Stored(LocalizationService.ActiveLanguageKey));
    }

    [Fact]
    public void ForcedDefaultIgnoresTheDeviceButNotARememberedChoice()
    {
        const string Forced = "\"forceDefaultLanguage\": true, \"defaultLanguage\": \"German\",";
        // This sandbox needs its own block: its Dispose calls MemoryDataService.Forget, which
        // would wipe the value seeded below if it ran later.
        using (var plain = new LocalizationSandbox(Configs.ThreeLanguages(Forced), "French"))
        {
            Assert.Equal("German", plain.Start().ActiveLanguage?.Name);
        }

        MemoryDataService.Seed(LocalizationService.ActiveLanguageKey, "English");
        using var remembered = new LocalizationSandbox(Configs.ThreeLanguages(Forced), "French", typeof(MemoryDataService));
        Assert.Equal("English", remembered.Start().ActiveLanguage?.Name);
        // Forcing the default only changes the initial identifier. The remembered "English"
        // replaces German in the step after it.
        Assert.Contains("Resolved initial language identifier: 'German'.", remembered.Log.Infos);
    }

    [Fact]
    public void OverrideBeatsDeviceAndRememberedChoiceAndIgnoresCase()
    {
        MemoryDataService.Seed(LocalizationService.ActiveLanguageKey, "English");
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), "French", typeof(MemoryDataService));
        // Must follow the sandbox constructor, which resets the override to null.
        LocalizationService.LanguageOverride = "german";

        var service = sandbox.Start();

        Assert.Equal("German", service.ActiveLanguage?.Name);
        Assert.Contains("Resolved initial language identifier: 'german'.", sandbox.Log.Infos);
        // The log keeps the override as typed, "german", while the saved value takes the spelling
        // of the config entry.
        Assert.Equal("German", MemoryDataService.Stored(LocalizationService.ActiveLanguageKey));
    }

    [Fact]
    public void NoSelectableLanguageLeavesNoneActiveAndLookupsStillAnswer()
    {
        // The default is not offered and the single entry is unsupported, so the default, English
        // and first-entry steps all come up empty.
        var config = Configs.WithLanguages("Klingon", Configs.Entry("Swahili", supported: false));
        using var sandbox = new LocalizationSandbox(config, "Swahili");

        var service = sandbox.Start();

        Assert.True(service.IsInitialized);
        Assert.Null(service.ActiveLanguage);
        Assert.Contains("Language to set is null, or the used language identifier is incorrect and the language is not defined in Config", sandbox.Log.Errors);
        // With no active language a lookup hands back the key and logs a warning instead of
        // throwing.
        Assert.Equal("hello", service.GetString("hello"));
        Assert.Contains("Language passed to 'TryGetString' is null.", sandbox.Log.Warnings);
    }

    [Fact]
    public void EmptyLanguageListStartsWithoutLanguageOrResolution()
    {
        using var sandbox = new LocalizationSandbox("""{"localization": {"languages": []}}""");

        var service = sandbox.Start();

        Assert.True(service.IsInitialized);
        Assert.Null(service.ActiveLanguage);
        // An empty list skips the choice altogether, unlike a list without a selectable entry,
        // which is resolved and then reported as an error.
        Assert.DoesNotContain(sandbox.Log.Infos, IsResolutionLine);
    }

    [Fact]
    public void WithoutConfigurationEnglishIsTheOnlyLanguage()
    {
        // A null config leaves the device's German with nothing to match, since English is the
        // single language on offer.
        using var sandbox = new LocalizationSandbox(configJson: null, deviceLanguage: "German");

        var service = sandbox.Start();

        var english = Assert.Single(service.GetAllLanguages());
        Assert.Equal("English", english.Name);
        Assert.Equal("en-US", english.CultureInfo.Name);
        Assert.Same(english, service.ActiveLanguage);
        Assert.Same(service, Lumora.Core.Localization);
        Assert.Equal("start", service.GetString("start"));
        // English exists here without a text for this key, so the lookup returns "start" itself
        // and warns.
        Assert.Contains("Key 'start' not found in localization data for 'English'", sandbox.Log.Warnings);
    }

    /// <summary>
    /// Recognises the log lines of the resolution steps by their openings, so that other start-up
    /// messages do not disturb the comparisons.
    /// </summary>
    private static bool IsResolutionLine(string line) =>
        line.StartsWith("Resolved initial", StringComparison.Ordinal) || line.StartsWith("Language identifier after", StringComparison.Ordinal)
        || line.StartsWith("Starting localization", StringComparison.Ordinal);
}
