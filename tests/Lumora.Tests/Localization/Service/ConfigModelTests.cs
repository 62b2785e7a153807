/*
 * Checks the configuration side of localization: how a language entry finds its culture, how
 * translations are written to a property tree, which defaults a sparse node gets, and which
 * languages the controller offers. Most tests build the model objects directly or from a small
 * JSON text and need no running service. The controller test uses a sandbox only for its log.
 */
using Lumora.Localization;
using Lumora.Serialization;

namespace Lumora.Tests.Localization.Service;

public sealed class ConfigModelTests
{
    /// <summary>
    /// A usable culture name in the entry wins, as de-AT does for Polish. An empty one falls back
    /// to a table keyed by language name, and a name missing there gives the invariant culture,
    /// whose name is empty. A filled but unusable name goes straight to invariant: English with
    /// "qq-ZZ" does not become an English culture.
    /// </summary>
    [Theory]
    [InlineData("Polish", "", "pl-PL")]
    [InlineData("ChineseTraditional", "", "zh-HK")]
    [InlineData("Klingon", "", "")]
    [InlineData("English", "not a culture", "")]
    [InlineData("English", "qq-ZZ", "")]
    [InlineData("Polish", "de-AT", "de-AT")]
    public void CultureComesFromTheEntryThenTheTableElseInvariant(string name, string cultureName, string expected)
    {
        var language = new Language { name = name, cultureInfoName = cultureName };

        Assert.Equal(expected, language.CultureInfo.Name);
        // Repeated reads must return the same culture object, not just an equal one.
        Assert.Same(language.CultureInfo, language.CultureInfo);
    }

    [Fact]
    public void AbsentCultureNameMeansTheCurrentCulture()
    {
        // Here the culture name is never set, which differs from the empty string used in the rows
        // above: an unset name reads as the current culture's name.
        var language = new Language { name = "Polish" };

        Assert.Equal(System.Globalization.CultureInfo.CurrentCulture.Name, language.CultureInfoName);
    }

    [Fact]
    public void SerialisingSkipsUnnamedLanguagesAndEmptyKeys()
    {
        var collection = new LanguageTranslationsCollection
        {
            languageTranslations =
            [
                new LanguageTranslations
                {
                    // The language name is lower-cased to form the tree's name. The pair with the
                    // empty key is dropped while its neighbours "a" and "b" stay, and the unnamed
                    // language below is left out together with its texts.
                    languageName = "Arabic",
                    translationKeyValues = [new() { key = "a", value = "أ" }, new() { key = string.Empty, value = "x" }, new() { key = "b", value = "ب" }],
                },
                new LanguageTranslations { languageName = string.Empty, translationKeyValues = [new() { key = "c", value = "c" }] },
            ],
        };

        var tree = collection.Serialize();

        Assert.Equal(["arabic"], tree.PropertyTrees.Keys);
        Assert.Equal(["a", "b"], tree.GetPropertyTree("arabic")!.Properties.Keys);
        Assert.Equal("ب", tree.GetPropertyTree("arabic")!.GetProperty("b")!.Value);
    }

    [Fact]
    public void NodeDefaultsAndLegacyNamesLoad()
    {
        // Only one field is given, so every other value checked below is a default, including the
        // single English entry and the single font.
        var node = Json.Deserialize<LocaleConfigNode>("""{"defaultLanguage": "German"}""")!;

        Assert.Equal("localization", node.Key);
        Assert.Equal("German", node.defaultLanguage);
        Assert.Equal("languages", node.languagesDocSheetName);
        var english = Assert.Single(node.languages);
        Assert.Equal(("English", "en-US", true, false), (english.name, english.cultureInfoName, english.isSupported, english.rightToLeft));
        var font = Assert.Single(node.fontsConfiguration);
        Assert.Equal(("Arial", 0.94873f), (font.fontName, font.lineHeightOffset));
        Assert.Null(node.languageTranslationsCollection);
        // Both flags have to be false for this to pass.
        Assert.False(node.SupportsGoogleSheets || node.WantsExternalUpdates);
        Assert.Equal("chinesesimplified", LanguageTranslationsCollection.ConverLanguageToConfigString("ChineseSimplified"));
    }

    [Fact]
    public void ControllerOffersOnlySupportedLanguagesAndFindsThemIgnoringCase()
    {
        using var sandbox = new LocalizationSandbox(null);
        var config = new Config(Json.GetPropertyTreeFromJson(Configs.WithLanguages("English", Configs.Entry("English"), Configs.Entry("Hebrew", supported: false))));
        var controller = new LocalizationConfigNodeController();

        controller.Load(config, useUnsupportedLanguages: false);

        Assert.Equal(["English"], controller.GetAllLanguages().Select(l => l.Name));
        // Both spellings must lead to the same language object, not to two equal ones.
        Assert.Same(controller.GetLanguage("english"), controller.GetLanguage("ENGLISH"));
        Assert.Null(controller.GetLanguage("hebrew"));
        Assert.Contains("Language `Hebrew` is in config, but is unsupported.", sandbox.Log.Warnings);
        // Loading again replaces the earlier result: the count is 2, where adding to the one
        // language already held would give 3.
        controller.Load(config, useUnsupportedLanguages: true);
        Assert.Equal(2, controller.GetAllLanguages().Count);
    }
}
