/*
 * Checks what lookups return and log for found, missing, empty and malformed entries. Each test
 * starts the service on the three-language config with the sandbox's default device language,
 * English, so calls that name no language read the English texts. A failed lookup answers false
 * and still fills the out text, with the key or, when the debug option is on, with a description
 * of the failure.
 */
namespace Lumora.Tests.Localization.Service;

public sealed class LookupTests
{
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "key is empty")]
    public void EmptyKeyGivesEmptyTextOrTheDebugText(bool debug, string expected)
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(Debug(debug)));
        var service = sandbox.Start();

        Assert.False(service.TryGetString(string.Empty, out var text));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData(false, "missing")]
    [InlineData(true, "key not found in lang English / missing")]
    public void MissingKeyGivesTheKeyOrTheDebugTextWithAWarning(bool debug, string expected)
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(Debug(debug)));
        var service = sandbox.Start();

        Assert.False(service.TryGetString("missing", out var text));
        Assert.Equal(expected, text);
        // The formatted lookup falls back to the same text as the plain one when the key is
        // missing.
        Assert.Equal(expected, service.GetStringFormat("missing", "1"));
        Assert.Contains("Key 'missing' not found in localization data for 'English'", sandbox.Log.Warnings);
    }

    [Fact]
    public void KeysAreCaseSensitiveAndLanguageNamesAreNot()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();

        Assert.Equal("Hallo", service.GetString("hello", "GERMAN"));
        // No entry is called "Hello", so the key comes back unchanged; a lookup that ignored case
        // would have given "Hallo".
        Assert.Equal("Hello", service.GetString("Hello", "german"));
        Assert.True(service.TryGetString("hello", "french", out var french));
        Assert.Equal("Bonjour", french);
    }

    /// <summary>
    /// The unknown name is reported as an error first, then the lookup goes on with a null
    /// language, which adds its own warning and debug text.
    /// </summary>
    [Fact]
    public void UnknownLanguageNameEndsInTheNullLanguageBranch()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(Debug(true)));
        var service = sandbox.Start();

        Assert.False(service.TryGetString("hello", "Klingon", out var text));
        Assert.Equal("language is null / hello", text);
        Assert.Contains("There's no language with identifier: 'Klingon' in the Localization Config.", sandbox.Log.Errors);
        Assert.Contains("Language passed to 'TryGetString' is null.", sandbox.Log.Warnings);
    }

    /// <summary>
    /// The stored text for "braces" is "{{0}} is {0}": formatting with 5 turns the doubled braces
    /// into a literal "{0}" and fills the single one, giving "{0} is 5".
    /// </summary>
    [Theory]
    [InlineData("score", new[] { "12" }, "Score: 12")]
    [InlineData("braces", new[] { "5" }, "{0} is 5")]
    [InlineData("two", new[] { "3", "7" }, "3 of 7")]
    [InlineData("hello", new string[0], "Hello")]
    public void FormattedLookupFillsPlaceholdersAndUndoublesBraces(string key, string[] values, string expected)
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();

        Assert.True(service.TryGetStringFormat(key, out var text, values));
        Assert.Equal(expected, text);
        Assert.Equal(expected, service.GetStringFormat(key, values));
    }

    [Fact]
    public void PlainLookupKeepsThePlaceholders()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();

        Assert.Equal("Score: {0}", service.GetString("score"));
        Assert.Equal("{{0}} is {0}", service.GetString("braces"));
    }

    /// <summary>
    /// Each row breaks formatting in its own way: a brace that is never closed, a second
    /// placeholder without a value, and no values at all. The key exists, so the exception reaches
    /// the caller instead of a fallback text.
    /// </summary>
    [Theory]
    [InlineData("bad_open", new[] { "1" })]
    [InlineData("two", new[] { "1" })]
    [InlineData("score", new string[0])]
    public void FoundTextThatCannotBeFormattedThrowsToTheCaller(string key, string[] values)
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();

        Assert.Throws<FormatException>(() => service.GetStringFormat(key, values));
    }

    [Fact]
    public void AllStringsFollowTheTreeOrder()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();

        Assert.Equal(["Hallo", "Straße"], service.GetAllLocales("German"));
        Assert.Equal(["Score: {0}", "{{0}} is {0}", "Level {0", "{0} of {1}", "Hello"], service.GetAllStrings());
        // An explicit null gives an empty result, whereas the call without an argument uses the
        // active language.
        Assert.Empty(service.GetAllStrings(null));
        Assert.Equal(["English", "French", "German"], service.GetAllLanguageNames());
    }

    /// <summary>
    /// Builds the config member as JSON text. The bool is spelled out by hand because C# would
    /// print it as "True", which is not valid JSON.
    /// </summary>
    private static string Debug(bool on) => $"\"returnDebugInfoInLocalizedStrings\": {(on ? "true" : "false")},";
}
