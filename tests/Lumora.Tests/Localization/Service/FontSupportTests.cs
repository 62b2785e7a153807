/*
 * Checks how fonts are judged fit for a language or a text, and which glyphs the shipped font
 * families really have. Most tests use a fake font whose glyphs are decided by a predicate and
 * which counts how often it is asked, so a test can tell a scan from a remembered or configured
 * answer. The service scans a language's translations, while the font utility checks a single text
 * and falls back to the default font. The last tests load real font files, or point at a folder
 * that does not exist.
 */
using Heelrush.Engine;
using Lumora.Localization;

namespace Lumora.Tests.Localization.Service;

public sealed class FontSupportTests
{
    [Fact]
    public void FontConfiguredAsUnsupportedIsRefusedWithoutScanning()
    {
        // The trailing comma is needed because the text is spliced in before the languages field.
        const string Fonts = "\"fontsConfiguration\": [{ \"fontName\": \"Narrow\", \"unsupportedLanguages\": [\"German\"] }],";
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(Fonts));
        var service = sandbox.Start();
        // This font lacks every glyph, so a scan would query it and log a warning. Zero queries
        // and no warnings show that the configuration alone decided.
        var font = new FakeFont("Narrow", _ => false);

        Assert.False(service.ValidateFont(font, "German"));
        Assert.Empty(sandbox.Log.Warnings);
        Assert.Equal(0, font.Queries);
    }

    [Fact]
    public void MissingGlyphFailsTheLanguageOnceAndTheVerdictIsKept()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();
        // Of the German texts "Hallo" and "Straße", only the second contains the missing
        // character.
        var font = new FakeFont("Plain", c => c != 'ß');

        var first = service.ValidateFont(font, "German");
        var queries = font.Queries;
        // The different casing must reach the same kept verdict, so the query count does not move.
        var second = service.ValidateFont(font, "german");

        Assert.False(first);
        Assert.False(second);
        Assert.Equal(queries, font.Queries);
        Assert.Single(sandbox.Log.Warnings, "Unsupported character 'ß' (223) in text \"Straße\"");
        // Verdicts are held per language: the French text "Bonjour" has no ß, so the same font
        // passes there.
        Assert.True(service.ValidateFont(font, "French"));
    }

    /// <summary>
    /// A placeholder such as {0} is replaced before display, so neither its digit nor its braces
    /// need a glyph. Doubled braces print a real brace and do need one. Unbalanced braces only
    /// cause a warning: "a } b" counts as supported even though the font lacks the closing brace.
    /// </summary>
    public static TheoryData<string, string, bool, string?> BraceScans => new()
    {
        // text, characters the font lacks, supported, warning
        { "Level {0}", "0", true, null },
        { "Level {0}", "{}", true, null },
        { "{{0}}", "{", false, "Unsupported character '{' (123) in text \"{{0}}\"" },
        { "{{0}}", "}", false, "Unsupported character '}' (125) in text \"{{0}}\"" },
        { "a } b", "}", true, "Incorrect curly brackets sequence in phrase 'a } b'" },
        { "{a{b}", "", true, "Incorrect curly brackets sequence in phrase '{a{b}'" },
    };

    [Theory]
    [MemberData(nameof(BraceScans))]
    public void PlaceholdersAreSkippedAndDoubledBracesNeedTheirGlyph(string text, string lacking, bool supported, string? warning)
    {
        // The text is serialized separately so that it arrives quoted and escaped, and its braces
        // stay exactly as the row gives them.
        var config = """{"localization": {"languages": [{ "name": "English", "cultureInfoName": "en-US" }], "languageTranslationsCollection": { "english": { "t": """
            + System.Text.Json.JsonSerializer.Serialize(text) + " } } } }";
        using var sandbox = new LocalizationSandbox(config);
        var service = sandbox.Start();

        // An empty list of lacking characters makes a font that has everything, so the warning in
        // the last row can only come from its braces.
        Assert.Equal(supported, service.ValidateFont(new FakeFont("F", c => !lacking.Contains(c)), "English"));
        if (warning is null)
        {
            Assert.Empty(sandbox.Log.Warnings);
        }
        else
        {
            Assert.Contains(warning, sandbox.Log.Warnings);
        }
    }

    [Fact]
    public void CurrentLanguageFallsBackToTheDefaultFont()
    {
        // The device language makes German active, so the fonts are checked against "Straße".
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), "German");
        var service = sandbox.Start();
        var fallback = new FakeFont("Fallback", _ => true);
        FontUtility.DefaultFont = fallback;
        // The character ß is 223 and lies outside this font's range of 0 to 127, so the default
        // font is returned in its place.
        var narrow = new FakeFont("Narrow", c => c < 128);
        var wide = new FakeFont("Wide", _ => true);

        Assert.Same(fallback, service.ValidateFontForCurrentLanguage(narrow));
        Assert.Same(wide, service.ValidateFontForCurrentLanguage(wide));
    }

    [Fact]
    public void ValidateTextWarnsAtTheFirstMissingCharacterAndSkipsSurrogates()
    {
        using var sandbox = new LocalizationSandbox(null);
        var fallback = new FakeFont("Fallback", _ => true);
        FontUtility.DefaultFont = fallback;
        var latin = new FakeFont("Latin", c => c < 128);

        // The two halves of the emoji, the curly apostrophe and the no-break space all lie above
        // 127, yet the font is still accepted: the check passes over them. An ordinary letter such
        // as ñ is not excused.
        Assert.Same(latin, FontUtility.ValidateText(latin, "ok 😀\t’\u00A0"));
        Assert.Same(fallback, FontUtility.ValidateText(latin, "añb"));
        Assert.Single(sandbox.Log.Warnings, "Unsupported character ñ (241) in text \"añb\"");
    }

    [Fact]
    public void ShippedFamiliesMapTheScriptsTheyAreChosenFor()
    {
        // Real font files from the content folder are read here, so this test depends on what is
        // shipped there.
        var catalogue = new FontCatalogue(Path.Combine(Resources.ContentRoot, "fonts"));
        var latin = new FamilyFont(FontFamilies.Default, catalogue);
        var cjk = new FamilyFont(FontFamilies.Cjk, catalogue);

        Assert.All("Aé ßłş Ж ש ش \uFE8E\uFEDF", c => Assert.True(latin.HasGlyph(c), $"Default lacks U+{(int)c:X4}"));
        Assert.All("スタート开始한Ж", c => Assert.True(cjk.HasGlyph(c), $"CJK lacks U+{(int)c:X4}"));
        Assert.False(latin.HasGlyph('ス'));
        Assert.False(latin.TryGetGlyph('ス', 100, FontStyle.Normal, out _));
        // Advances are measured at size 100. A narrow i and a wide W must fall into separate
        // ranges, which rules out a fixed width for every letter.
        Assert.InRange(Advance(latin, 'i'), 20, 40);
        Assert.InRange(Advance(latin, 'W'), 90, 110);
        Assert.InRange(Advance(cjk, 'ス'), 90, 110);
        // Latin letters must be equally wide in both families, so switching family does not change
        // their spacing.
        Assert.Equal(Advance(latin, 'W'), Advance(cjk, 'W'));
    }

    [Fact]
    public void FamilyWithoutFontFilesHasNoGlyphs()
    {
        using var sandbox = new LocalizationSandbox(null);
        // The random part of the name keeps the folder from existing on the machine that runs the
        // test.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid().ToString("N"));

        var font = new FamilyFont(FontFamilies.Default, new FontCatalogue(missing));

        Assert.False(font.HasGlyph('A'));
        Assert.False(font.TryGetGlyph('A', 20, FontStyle.Bold, out _));
        // With no file to measure, the line height is 1.2 times the font size.
        Assert.Equal(1.2f * font.Size, font.LineHeight, 0.001f);
        Assert.Contains(sandbox.Log.Warnings, w => w.StartsWith("Font family 'Default' has no font file", StringComparison.Ordinal));
    }

    private static int Advance(IFont font, char c)
    {
        // Checked first, so that a missing glyph fails with its code point instead of returning a
        // meaningless width.
        Assert.True(font.TryGetGlyph(c, 100, FontStyle.Normal, out var glyph), $"{font.Name} lacks U+{(int)c:X4}");
        return glyph.Advance;
    }

    private sealed class FakeFont(string name, Func<char, bool> has) : IFont
    {
        /// <summary>
        /// Counts calls to HasGlyph only; TryGetGlyph does not add to it.
        /// </summary>
        public int Queries { get; private set; }

        public string Name => name;

        public bool IsDynamic => true;

        public int Size => 10;

        public float LineHeight => 10;

        public bool HasGlyph(char c)
        {
            Queries++;
            return has(c);
        }

        public bool TryGetGlyph(char c, int size, FontStyle style, out GlyphMetrics glyph)
        {
            // An out parameter must be assigned on every path, so metrics are filled in even when
            // the result is false.
            glyph = new GlyphMetrics(size, size);
            return has(c);
        }
    }
}
