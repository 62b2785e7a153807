/*
 * Covers the text helpers for changing case under a given culture and for detecting right-to-left
 * characters. The case tests go through ToCase, apart from those that call the sentence-case and
 * non-wrapped helpers directly. The detection tests work on UTF-16 strings, so they include
 * surrogate pairs, which count as one character, and lone surrogates, which raise an error if the
 * scan reaches them.
 */
using System.Globalization;
using Lumora.Utility;

namespace Lumora.Tests.Localization;

public sealed class TextUtilityTests
{
    /// <summary>
    /// Keeps the expected texts independent of the culture of the machine that runs the tests.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Letters are lowered except the first one after the start or a delimiter. In "  a. b.c" the
    /// outer blanks go, and "c" is raised although no blank follows the full stop.
    /// </summary>
    [Theory]
    [InlineData("hello. WORLD", "Hello. World")]
    [InlineData("hello. world.", "Hello. World.")]
    [InlineData("  a. b.c", "A. B.C")]
    [InlineData("   ", "")]
    [InlineData("", "")]
    [InlineData("ONE.. two", "One.. Two")]
    public void Sentence_case(string item, string expected) =>
        Assert.Equal(expected, TextUtility.ToCase(item, TextCaseFormat.SentenceCase, Invariant));

    [Fact]
    public void Sentence_case_with_another_delimiter() =>
        Assert.Equal("Yes! No", TextUtility.ToSentenceCase("yes! NO", '!', Invariant));

    [Theory]
    [InlineData(TextCaseFormat.Raw, "mIxEd Case", "mIxEd Case")]
    [InlineData(TextCaseFormat.UpperCase, "mIxEd Case", "MIXED CASE")]
    [InlineData(TextCaseFormat.LowerCase, "mIxEd Case", "mixed case")]
    [InlineData(TextCaseFormat.TitleCase, "mIxEd cASE", "Mixed Case")]
    public void Case_formats(TextCaseFormat format, string item, string expected) =>
        Assert.Equal(expected, TextUtility.ToCase(item, format, Invariant));

    /// <summary>
    /// Turkish raises "i" to a dotted capital, which the invariant culture would not do, so this
    /// fails if the culture argument is ignored.
    /// </summary>
    [Fact]
    public void Upper_case_follows_the_culture() =>
        Assert.Equal("İSTANBUL", TextUtility.ToCase("istanbul", TextCaseFormat.UpperCase, new CultureInfo("tr-TR")));

    [Fact]
    public void An_unknown_format_is_rejected()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TextUtility.ToCase("text", (TextCaseFormat)7, Invariant));
        Assert.Equal("format", error.ParamName);
        Assert.StartsWith("Unsupported TextCaseFormat", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The Hebrew letter has no case and stays in front; only "bc" changes.
    /// </summary>
    [Fact]
    public void Non_wrapped_text_only_changes_case() =>
        Assert.Equal("\u05D0BC", TextUtility.GetNonWrappedVisualStringFromBdiString("\u05D0bc", true, TextCaseFormat.UpperCase, Invariant));

    [Theory]
    [InlineData("Hello \u05D0", true)]
    [InlineData("\u200F", true)]
    [InlineData("\u0627\u0644", true)]
    [InlineData("Hello", false)]
    [InlineData("", false)]
    // Right to left in Unicode, but outside the fixed detection table.
    [InlineData("\u08A0", false)]
    [InlineData("\u05BD", false)]
    [InlineData("\U00010800", true)]
    [InlineData("\U00010B7F", true)]
    [InlineData("\U0001F600 smile", false)]
    public void Right_to_left_detection(string text, bool expected) =>
        Assert.Equal(expected, TextUtility.IsAnyCharacterRightToLeft(text));

    [Fact]
    public void A_lone_surrogate_fails_validation_with_a_hex_dump()
    {
        // A high surrogate followed by "c" forms no valid pair. The dump lists the UTF-16 units in
        // hex: a is 61, b is 62, then D800, and c is 63.
        var text = "ab\uD800c";
        var error = Assert.ThrowsAny<Exception>(() => TextUtility.IsAnyCharacterRightToLeft(text));
        Assert.NotNull(error.InnerException);
        Assert.Equal(
            "Exception in Right-To-Left text validation.\nOriginal string:\n" + text
            + "\nHex string dump:\n61 62 D800 63\nInner exception:\n" + error.InnerException!.Message,
            error.Message);
    }

    /// <summary>
    /// The scan stops at the first right-to-left character, at index 0, and so does not get to the
    /// broken unit at index 1.
    /// </summary>
    [Fact]
    public void A_right_to_left_character_before_a_lone_surrogate_answers_first() =>
        Assert.True(TextUtility.IsAnyCharacterRightToLeft("\u05D0\uDC00"));

    /// <summary>
    /// Positions count UTF-16 units, so position 0 of the third row reads a whole surrogate pair.
    /// An empty string answers false instead of failing on the index.
    /// </summary>
    [Theory]
    [InlineData("a\u05D0", 0, false)]
    [InlineData("a\u05D0", 1, true)]
    [InlineData("\U00010900x", 0, true)]
    [InlineData("", 0, false)]
    public void Right_to_left_character_at_a_position(string text, int position, bool expected) =>
        Assert.Equal(expected, TextUtility.IsCharacterRAndAlCat(text, position));

    [Fact]
    public void A_lone_surrogate_at_the_position_is_an_error() =>
        Assert.ThrowsAny<ArgumentException>(() => TextUtility.IsCharacterRAndAlCat("a\uD800", 1));
}
