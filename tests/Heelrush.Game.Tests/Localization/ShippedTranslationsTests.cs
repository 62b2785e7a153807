/*
 * Validates the shipped config.json against what the game asks of it: the languages on offer, a
 * translation with matching placeholders for each key listed here, and a font that can draw each
 * text. The configuration is parsed once and shared, while Load gives each test its own controller
 * over it. English is the reference that the other languages are compared with, for placeholders
 * as well as for the number of strings.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Heelrush.Engine;
using Heelrush.Game.Content;
using Lumora;
using Lumora.Localization;
using Lumora.Localization.Nbidi;
using Lumora.Serialization;

namespace Heelrush.Game.Tests.Localization;

public sealed partial class ShippedTranslationsTests
{
    /// <summary>
    /// The order counts: it is compared as a sequence with what GetAllLanguages returns, and it
    /// also feeds the theories through Languages.
    /// </summary>
    private static readonly string[] OfferedLanguages =
    [
        "English", "German", "French", "Spanish", "Italian", "Portuguese", "Polish", "Turkish", "Russian", "Japanese", "Korean", "ChineseSimplified", "Arabic", "Hebrew",
    ];

    /// <summary>
    /// Keys used by the game must be added here by hand to be checked. The numbered notification
    /// keys and the shoe names are appended in the test itself.
    /// </summary>
    private static readonly string[] GameKeys =
    [
        "ui_start_level", "tap_to_start", "embedded_play_now", "ingame_tutorial_text", "shop_unlock", "shop_dress_up", "shop_selected",
        "room_upgrade", "room_free_upgrade", "prize_prize_machine", "prize_top_prize", "prize_get_button", "prize_no_thanks",
        "prize_select_gift", "prize_new_item", "prize_take_it", "spin_style_picker", "spin_accept", "spin_spin_again", "start_speed",
        "miss_out_button_text", "legendary_skin", "settings", "settings_on", "settings_off", "privacy_policy", "terms_of_use", "settings_sound", "settings_haptics",
        "ui_perfect", "ui_oops", "ui_trash", "ui_ouch", "end_level_completed", "end_you_earned", "end_claim_button_text",
        "end_you_failed", "end_retry",
    ];

    private static readonly Lazy<Config> Shipped = new(() =>
        new Config(Json.GetPropertyTreeFromJson(File.ReadAllText(Path.Combine(Resources.ContentRoot, "StreamingAssets", "Core", "config.json")))));

    public static TheoryData<string> Languages => [.. OfferedLanguages];

    [Fact]
    public void TheFourteenLanguagesAreOfferedAndOnlyArabicAndHebrewReadRightToLeft()
    {
        var languages = Load().GetAllLanguages();

        Assert.Equal(OfferedLanguages, languages.Select(l => l.Name));
        Assert.Equal(["Arabic", "Hebrew"], languages.Where(l => l.RightToLeft).Select(l => l.Name));
        // An invariant culture would mean that the language has no culture of its own to format
        // with.
        Assert.All(languages, l => Assert.NotEqual(CultureInfo.InvariantCulture, l.CultureInfo));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKeyTheGameUsesIsTranslatedWithTheSamePlaceholders(string language)
    {
        var controller = Load();
        var english = controller.GetLanguage("English")!;
        var target = controller.GetLanguage(language)!;
        var shoeKeys = ContentLoader.Load<ShoeCatalogueData>("Data/shoes").Shoes.Select(s => s.LocalizationKey);
        var keys = GameKeys.Concat(Enumerable.Range(1, 26).Select(i => "notification_" + i)).Concat(shoeKeys);

        foreach (var key in keys)
        {
            Assert.True(controller.TryGetString(key, target, out var text), $"{language} lacks {key}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is blank");
            Assert.True(controller.TryGetString(key, english, out var source));
            Assert.Equal(Placeholders(source), Placeholders(text));
            // Supplies one "9" for each placeholder found, so "{0} of {1}" is formatted with two
            // values. The output is discarded; the call is there to run the formatting.
            var values = Placeholders(text).Select(p => "9").ToArray();
            controller.TryGetStringFormat(key, target, out _, values);
        }

        Assert.Equal(controller.GetAllStrings(english).Length, controller.GetAllStrings(target).Length);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLanguagesFontFamilyHasEveryLetterItShows(string language)
    {
        var controller = Load();
        var target = controller.GetLanguage(language)!;
        // Asks the game's own rule for the family, so the test checks the fonts a player of that
        // language would get.
        var family = LocalizationManager.UsesArialFonts(language) ? FontFamilies.Cjk : FontFamilies.Default;
        var chain = new FontCatalogue(Path.Combine(Resources.ContentRoot, "fonts")).Chain(family, bold: true);

        foreach (var text in controller.GetAllStrings(target))
        {
            // What is drawn is the display form: Arabic letters joined into their presentation forms.
            var shown = target.RightToLeft ? NBidi.LogicalToVisual(text) : text;
            // Line breaks draw nothing, and half of a surrogate pair is not a character that a
            // font could be asked for.
            foreach (var c in shown.Where(c => c != '\n' && !char.IsSurrogate(c)))
            {
                Assert.True(chain.CanShow(c), $"{language}: no font draws U+{(int)c:X4} of \"{text}\"");
            }
        }
    }

    private static LocalizationConfigNodeController Load()
    {
        var controller = new LocalizationConfigNodeController();
        controller.Load(Shipped.Value, useUnsupportedLanguages: false);
        return controller;
    }

    /// <summary>
    /// Doubled opening braces are removed first, so an escaped "{{0}}" becomes "0}}" and no longer
    /// matches. Sorting lets a translation reorder its placeholders: "{1} {0}" equals "{0} {1}",
    /// but a repeated or missing one still differs.
    /// </summary>
    private static string[] Placeholders(string text) => [.. PlaceholderPattern().Matches(text.Replace("{{", string.Empty, StringComparison.Ordinal)).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
