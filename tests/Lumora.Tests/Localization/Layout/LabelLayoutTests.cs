/*
 * Tests how a label turns its text into what the engine's text component shows: wrapping,
 * shrinking, right-to-left order, parameters, language changes and font replacement. Labels come
 * from LabelFixture, mostly with a font of constant glyph width, so expected breaks and sizes can
 * be worked out by hand. Assertions read the engine component's text, size and font, not the
 * label's own input. The test framework creates the class anew for each test, so each one gets its
 * own running service.
 */
using Lumora.Localization;
using Label = Lumora.UI.Label;

namespace Lumora.Tests.Localization.Layout;

public sealed class LabelLayoutTests : IDisposable
{
    private readonly LabelFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private static Heelrush.Engine.Label Shown(Label label) => label.TextComponent;

    /// <summary>
    /// Sets wrapping and the line limit before the text, all before the label is attached. A
    /// maxLines of 0 sets no limit.
    /// </summary>
    private static Label Raw(string text, float width, float height, WrapMode wrap = WrapMode.Allowed, int maxLines = 0) =>
        LabelFixture.Make(width, height, configure: l =>
        {
            l.Wrapping = wrap;
            l.labelController.maxWrapLines = maxLines;
            l.labelController.SetNonLocalizedText(text);
        });

    // Glyphs are 10 px, the space too; a line is 21 px high (20 + the default offset of 1).
    [Theory]
    [InlineData("aaaa bbbb", 50, 100, WrapMode.Allowed, 0, 20, "aaaa\nbbbb")]
    [InlineData("aaaa bbbb", 50, 100, WrapMode.NotAllowed, 0, 11, "aaaa bbbb")]
    [InlineData("aaaa bbbb", 50, 30, WrapMode.Allowed, 0, 14, "aaaa\nbbbb")]
    [InlineData("aaaa bbbb", 200, 100, WrapMode.Allowed, 0, 20, "aaaa bbbb")]
    [InlineData("aaaa bbbb cccc", 50, 100, WrapMode.Allowed, 0, 20, "aaaa\nbbbb\ncccc")]
    [InlineData("aaaa bbbb cccc", 50, 100, WrapMode.Allowed, 2, 11, "aaaa bbbb\ncccc")]
    [InlineData("aaaa  bbbb", 200, 100, WrapMode.Allowed, 0, 20, "aaaa bbbb")]
    [InlineData("aaaa\nbbbb", 200, 100, WrapMode.Allowed, 0, 20, "aaaa\nbbbb")]
    public void TextIsRewrappedOrShrunkToFitItsBox(string text, float width, float height, WrapMode wrap, int maxLines, float size, string shown)
    {
        // At size 20 "aaaa bbbb" is 90 px, so a 50 px box breaks it into two 40 px lines. Without
        // wrapping it must shrink: 90 * 11 / 20 is 49.5, while size 12 would need 54. In a 30 px
        // high box two lines need 2 * (size + 1), which gives 14. A limit of two lines for three
        // words also forces 11, so that "aaaa bbbb" fits on one line.
        var label = Raw(text, width, height, wrap, maxLines);

        Assert.Equal(shown, Shown(label).Text);
        Assert.Equal(size, Shown(label).FontSize);
    }

    [Fact]
    public void JapaneseBreaksAfterItsMarksWithoutBlanks()
    {
        // Each mark ends a word and stays in it; no blank follows it when the text is rebuilt.
        var label = Raw("あいう、えお。かき", 300, 100);
        Assert.Equal("あいう、えお。かき", Shown(label).Text);

        var narrow = Raw("あいう、えお。かき", 45, 100);
        Assert.Equal("あいう、\nえお。かき", Shown(narrow).Text);
        Assert.Equal(15, Shown(narrow).FontSize);
    }

    public static TheoryData<string, string, string[]> RightToLeft => new()
    {
        { "Hebrew", "שלום עולם", ["שלום", "עולם"] },
        { "Arabic", "المستوى 12 جاهز", ["المستوى", "12 جاهز"] },
    };

    [Theory]
    [MemberData(nameof(RightToLeft))]
    public void WrappedRightToLeftTextKeepsItsFirstWordsOnTopAndEachLineReadsRightToLeft(string language, string text, string[] logicalLines)
    {
        fixture.Service.SetActiveLanguage(language);
        // Makes the box just wide enough for the longest expected line plus half a glyph. For
        // Hebrew that is 45 px against 90 px for the whole text; for Arabic 75 px against 150 px,
        // so both must wrap once.
        var widest = logicalLines.Max(l => l.Length) * 10;
        var label = Raw(text, widest + 5, 100);

        var lines = Shown(label).Text.Split('\n');

        // Every line after the first carries a right-to-left mark, so each is ordered on its own.
        Assert.Equal(
            logicalLines.Select((l, i) => LocalizedLabelController.ApplyBidiToText(i == 0 ? l : "\u200F" + l)),
            lines);
        Assert.Equal(LocalizedLabelController.ApplyBidiToText(logicalLines[0]), lines[0]);
        // Guards the order of the steps: reordering the whole text before wrapping would bring its
        // last word to the front and so to the top line.
        Assert.NotEqual(LocalizedLabelController.ApplyBidiToText(text).Split(' ')[0], lines[0].Split(' ')[0]);
    }

    [Theory]
    [InlineData("{0} left", new string[0], "{0} left", false)]
    [InlineData("{0} left", new[] { "3" }, "3 left", false)]
    [InlineData("only {1}", new[] { "3" }, "only {1}", true)]
    public void RawTextWithPlaceholders(string text, string[] parameters, string shown, bool logsError)
    {
        // Without parameters the text is shown literally and not treated as a format. With one
        // parameter, "{1}" points past the end, so the raw text stays visible and exactly one
        // error is logged.
        var label = LabelFixture.Make(300, 100, configure: l => l.labelController.SetNonLocalizedText(text, parameters));

        Assert.Equal(shown, Shown(label).Text);
        var errors = fixture.Log.Errors.Where(e => e.StartsWith("Incorrect parameters count (1) in label", StringComparison.Ordinal)).ToList();
        Assert.Equal(logsError ? 1 : 0, errors.Count);
    }

    [Fact]
    public void ParametersArePaddedAndOverwrittenByPosition()
    {
        var controller = new LocalizedLabelController();
        // Writing position 3 of an empty list fills positions 0 to 2 with empty strings. The later
        // SetParameters replaces only the positions it is given, so the "x" survives.
        controller.SetParameterValue(3, "x");
        Assert.Equal(["", "", "", "x"], controller.parameters);

        controller.SetParameters("a", "b");
        Assert.Equal(["a", "b", "", "x"], controller.parameters);

        var e = Assert.Throws<ArgumentException>(() => controller.SetParameterValue(-1, "y"));
        Assert.StartsWith("Index has to be greater than 0", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void KeyedTextFollowsTheLanguageAndADisabledLabelCatchesUpWhenEnabled()
    {
        var label = LabelFixture.Make(300, 100, configure: l => l.SetText("level", "4"));
        Assert.Equal("Level 4", Shown(label).Text);

        fixture.Service.SetActiveLanguage("French");
        Assert.Equal("Niveau 4", Shown(label).Text);

        // An inactive label ignores the language change and keeps its French text; activating it
        // brings the text up to date, with the parameter "4" retained.
        label.GameObject.SetActive(false);
        fixture.Service.SetActiveLanguage("English");
        Assert.Equal("Niveau 4", Shown(label).Text);

        label.GameObject.SetActive(true);
        Assert.Equal("Level 4", Shown(label).Text);
    }

    [Fact]
    public void TextTheFontCannotShowSwitchesToTheDefaultFont()
    {
        var ascii = new FixedWidthFont("Ascii", c => c < 128);
        // Must be in place before the label is made, because the replacement is chosen during the
        // first layout. The "ï" is U+00EF, above 127, so this single missing glyph moves the whole
        // label to the default font.
        FontUtility.DefaultFont = new FixedWidthFont("Everything");
        var label = LabelFixture.Make(300, 100, font: ascii, configure: l => l.labelController.SetNonLocalizedText("naïve"));

        Assert.True(label.labelController.UsingReplacementFont);
        Assert.Equal("Everything", Shown(label).Font);

        // The choice is made again for each text, so one the label's own font can show brings that
        // font back.
        label.labelController.SetNonLocalizedText("plain");
        Assert.False(label.labelController.UsingReplacementFont);
        Assert.Equal("Ascii", Shown(label).Font);
    }

    [Fact]
    public void LabelWithoutAFontSaysSoAndStartsOnceItGetsOne()
    {
        // Clears the font inside configure because passing null to Make would select the
        // fixed-width font instead.
        var label = LabelFixture.Make(300, 100, configure: l =>
        {
            l.font = null;
            l.labelController.SetNonLocalizedText("late");
        });

        Assert.Contains("Font is missing on label \"label\"! Please set default font in the inspector.", fixture.Log.Errors);
        Assert.Equal(string.Empty, Shown(label).Text);

        // Assigning the font is enough to lay out the text held since configuration; it is not set
        // again.
        label.font = new FixedWidthFont();
        Assert.Equal("late", Shown(label).Text);
    }

    [Fact]
    public void ANarrowedBoxLaysTheTextOutAgain()
    {
        var label = Raw("aaaa bbbb", 300, 100);
        Assert.Equal("aaaa bbbb", Shown(label).Text);

        // Resizes the box behind the label's back, so the change is picked up only when the world
        // runs a frame. The text needs 90 px and no longer fits in 50.
        label.GameObject.GetComponent<Heelrush.Engine.RectTransform>()!.SizeDelta = new System.Numerics.Vector2(50, 100);
        fixture.World.Frame(1.0 / 60);

        Assert.Equal("aaaa\nbbbb", Shown(label).Text);
        Assert.Equal(new System.Numerics.Vector2(50, 100), label.size);
    }
}
