using Heelrush.Engine;
using Lumora.Localization;

namespace Lumora.Tests.Localization.Service;

public sealed class FontSupportTests
{
    [Fact]
    public void FontConfiguredAsUnsupportedIsRefusedWithoutScanning()
    {
        const string Fonts = "\"fontsConfiguration\": [{ \"fontName\": \"Narrow\", \"unsupportedLanguages\": [\"German\"] }],";
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(Fonts));
        var service = sandbox.Start();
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
        var font = new FakeFont("Plain", c => c != 'ß');

        var first = service.ValidateFont(font, "German");
        var queries = font.Queries;
        var second = service.ValidateFont(font, "german");

        Assert.False(first);
        Assert.False(second);
        Assert.Equal(queries, font.Queries);
        Assert.Single(sandbox.Log.Warnings, "Unsupported character 'ß' (223) in text \"Straße\"");
        Assert.True(service.ValidateFont(font, "French"));
    }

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
        var config = """{"localization": {"languages": [{ "name": "English", "cultureInfoName": "en-US" }], "languageTranslationsCollection": { "english": { "t": """
            + System.Text.Json.JsonSerializer.Serialize(text) + " } } } }";
        using var sandbox = new LocalizationSandbox(config);
        var service = sandbox.Start();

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
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), "German");
        var service = sandbox.Start();
        var fallback = new FakeFont("Fallback", _ => true);
        FontUtility.DefaultFont = fallback;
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

        Assert.Same(latin, FontUtility.ValidateText(latin, "ok 😀\t’\u00A0"));
        Assert.Same(fallback, FontUtility.ValidateText(latin, "añb"));
        Assert.Single(sandbox.Log.Warnings, "Unsupported character ñ (241) in text \"añb\"");
    }

    [Fact]
    public void ShippedFontsMapTheScriptsTheyAreChosenFor()
    {
        var fonts = Path.Combine(Resources.ContentRoot, "fonts");
        var dejaVu = TrueTypeFont.Load(Path.Combine(fonts, "DejaVuSans.ttf"));
        var droid = TrueTypeFont.Load(Path.Combine(fonts, "DroidSansFallbackFull.ttf"));

        Assert.All("Aé ßłş Ж ש ش \uFE8E\uFEDF", c => Assert.True(dejaVu.HasGlyph(c), $"DejaVu lacks U+{(int)c:X4}"));
        Assert.All("スタート开始", c => Assert.True(droid.HasGlyph(c), $"Droid lacks U+{(int)c:X4}"));
        Assert.False(dejaVu.HasGlyph('ス'));
        Assert.False(droid.HasGlyph('Ж'));
        Assert.InRange(dejaVu.Advance('i'), 0.2f, 0.4f);
        Assert.InRange(dejaVu.Advance('W'), 0.9f, 1.1f);
        Assert.Equal(0f, dejaVu.Advance('ス'));
        Assert.InRange(droid.Advance('ス'), 0.9f, 1.1f);
    }

    [Fact]
    public void MissingFontFileGivesAFontWithoutGlyphs()
    {
        using var sandbox = new LocalizationSandbox(null);

        var font = TrueTypeFont.Load(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"));

        Assert.False(font.HasGlyph('A'));
        Assert.Equal(0, font.CharacterCount);
        Assert.Contains(sandbox.Log.Warnings, w => w.StartsWith("Font 'no-such-font' could not be read", StringComparison.Ordinal));
    }

    private sealed class FakeFont(string name, Func<char, bool> has) : IFont
    {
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
            glyph = new GlyphMetrics(size, size);
            return has(c);
        }
    }
}
