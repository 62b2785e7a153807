/*
 * Checks how a localization key turns into the text, font and outline of a label, with fallbacks
 * for missing or malformed translations and display order for right-to-left languages. Tests build
 * a LocalizedWorld from TestConfigs.Glue with one active language, then call LocatizationConverter
 * directly or step the host so that a component fills its labels. The world comes first in each
 * test, since labels, components and the converter work against the language it made active.
 * Messages are read from the world's Errors and Warnings lists.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Localization;

public sealed class LocatizationConverterTests
{
    /// <summary>
    /// Names are compared with their capitals exactly as TestConfigs.Glue declares them. Korean is
    /// the row that expects the Cjk family; Arabic shares Default with english, and IsFontExo is
    /// true for both.
    /// </summary>
    [Theory]
    [InlineData("Korean", FontFamilies.Cjk, false)]
    [InlineData("english", FontFamilies.Default, true)]
    [InlineData("Arabic", FontFamilies.Default, true)]
    public void SceneFontFollowsTheActiveLanguageNameExactly(string language, string font, bool exo)
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, language);
        var manager = GameObject.Create("Localization", null).AddComponent<LocalizationManager>();

        Assert.Equal(language, world.Service.ActiveLanguage?.Name);
        Assert.Equal(font, manager.CurrentFont);
        Assert.Equal(font, manager.Current3dFont);
        Assert.Equal(exo, manager.IsFontExo);
        Assert.Same(manager, LocalizationManager.Instance);
    }

    [Theory]
    [InlineData("Korean", "레벨 7", FontFamilies.Cjk, 0.1f)]
    [InlineData("english", "LEVEL 7", FontFamilies.Default, 0.3f)]
    public void OutlinedTextTakesTheFamilysFontAndWidth(string language, string text, string font, float outlineUnits)
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, language);
        GameObject.Create("Localization", null).AddComponent<LocalizationManager>();
        var label = world.NewLabel(fontSize: 90f);

        var returned = LocatizationConverter.GetLocalizeTextWithOutline(label, "ui_start_level", Color.White, "7");

        Assert.Same(label, returned);
        Assert.Equal(text, label.Text);
        Assert.Equal(font, label.Font);
        // The width scales with the font size: 0.1 gives 0.1 * 90 / 3 = 3 for Korean, and 0.3
        // gives 9 for english.
        Assert.Equal(outlineUnits * 90f / 3f, label.OutlineWidth, 3);
        Assert.Equal(Color.White, label.OutlineColor);
    }

    /// <summary>
    /// The first key has an unclosed brace, the second asks for two values and gets one. Neither is
    /// filled in part: the second shows "{0} of {1}" although a value for {0} was there.
    /// </summary>
    [Theory]
    [InlineData("broken", new[] { "1" }, "LEVEL {0")]
    [InlineData("needs_two", new[] { "1" }, "{0} of {1}")]
    public void TranslationThatCannotBeFormattedShowsUnformattedAndIsLogged(string key, string[] parameters, string shown)
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, "english");
        var label = world.NewLabel();

        LocatizationConverter.GetLocalizeText(label, key, parameters);

        Assert.Equal(shown, label.Text);
        // The count in the message is the number of values passed in, not the number of
        // placeholders. Only the start is compared, because what follows is the runtime's own
        // exception text.
        Assert.Contains(world.Errors, e => e.StartsWith($"Incorrect parameters count (1) in label using translated string key \"{key}\". FormatException message:", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingKeyShowsTheKeyAndDoubledBracesShowOneBrace()
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, "english");

        Assert.Equal("shop_unlock", LocatizationConverter.GetLocalizeText(world.NewLabel(), "shop_unlock").Text);
        Assert.Contains("Key 'shop_unlock' not found in localization data for 'english'", world.Warnings);
        Assert.Equal("{LEVEL} 2", LocatizationConverter.GetLocalizeText(world.NewLabel(), "braces", "2").Text);
    }

    [Fact]
    public void RightToLeftTextIsPutInDisplayOrder()
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, "Arabic");

        var label = LocatizationConverter.GetLocalizeText(world.NewLabel(), "ui_start_level", "12");

        Assert.Equal(world.Service.ApplyBiDi("المستوى 12"), label.Text);
        // The number keeps its digit order but moves to the left end, so the first three
        // characters are "1", "2" and a space. The slice below skips exactly those and checks the
        // letters alone.
        Assert.StartsWith("12 ", label.Text, StringComparison.Ordinal);
        Assert.All(label.Text[3..], c => Assert.True(c is >= '\uFE70' and <= '\uFEFF', $"U+{(int)c:X4} is not a joined form"));
    }

    [Theory]
    // After an Arabic word the stray half reaches the conversion, which used to throw while composing the mark.
    [InlineData("Arabic", 0xD800)]
    // In a left-to-right text the stray half used to fail the right-to-left check itself.
    [InlineData("english", 0xDC00)]
    public void AStraySurrogateHalfShowsAsAReplacementCharacter(string language, int strayHalf)
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, language);

        var label = LocatizationConverter.GetLocalizeText(world.NewLabel(), "ui_start_level", "e\u0301" + (char)strayHalf);

        // The letter e and the combining accent must have been composed into one character, which
        // proves the text around the stray half is still processed and not dropped.
        Assert.Contains('\u00E9', label.Text);
        Assert.Single(label.Text, c => c == '\uFFFD');
        Assert.DoesNotContain(label.Text, char.IsSurrogate);
    }

    [Theory]
    [InlineData("english", new[] { "PERFECT X2", "PERFECT X3", "PERFECT X4", "PERFECT X5" })]
    [InlineData("Korean", new[] { "완벽해요 X2", "완벽해요 X3", "완벽해요 X4", "완벽해요 X5" })]
    public void FinalPlatformStepsReadTheWordAndTheirMultiplier(string language, string[] expected)
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, language);
        var platform = GameObject.Create("Platform", null).AddComponent<FinalPlatformLocalizeTextsController>();
        // The multiplier is the array index plus two, so four labels read X2 to X5. The arrays are
        // assigned before the step because the texts are expected after it.
        platform.PlayerPerfectTexts = [.. Enumerable.Range(0, 4).Select(_ => world.NewLabel())];
        platform.AIPerfectTexts = [world.NewLabel()];

        world.Host.Step();

        Assert.Equal(expected, platform.PlayerPerfectTexts.Select(l => l.Text));
        Assert.Equal(expected[0], platform.AIPerfectTexts[0].Text);
        Assert.All(platform.PlayerPerfectTexts, l => Assert.Equal(LocatizationConverter.WorldFont(), l.Font));
    }

    [Fact]
    public void FinalPlatformMultiplierReadsAfterARightToLeftWord()
    {
        using var world = LocalizedWorld.Framework(TestConfigs.Glue, "Arabic");
        var platform = GameObject.Create("Platform", null).AddComponent<FinalPlatformLocalizeTextsController>();
        // One label is enough here: index 0 carries X2.
        platform.PlayerPerfectTexts = [world.NewLabel()];

        world.Host.Step();

        // Read from the right: the word first, then X2 on its left.
        Assert.StartsWith("X2 ", platform.PlayerPerfectTexts[0].Text, StringComparison.Ordinal);
    }
}
