using System.Globalization;
using Lumora.Localization.Nbidi;

namespace Lumora.Tests.Localization;

public sealed class NBidiTests
{
    [Theory]
    // kaf teh beh: initial, medial, final, shown right to left.
    [InlineData("\u0643\u062A\u0628", "\uFE90\uFE98\uFEDB")]
    // seen lam alef meem: lam and alef become one final lam-alef ligature, meem after it stands alone.
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")]
    // A lone lam-alef takes the isolated ligature.
    [InlineData("\u0644\u0627", "\uFEFB")]
    // lam, a mark, alef: the ligature is still formed and the mark follows it.
    [InlineData("\u0644\u064E\u0627", "\u064E\uFEFB")]
    // A zero-width non-joiner keeps the letters apart and is itself kept.
    [InlineData("\u0628\u200C\u0628", "\uFE8F\u200C\uFE8F")]
    // Tatweel joins on both sides.
    [InlineData("\u0628\u0640\u0628", "\uFE90\u0640\uFE91")]
    public void Arabic_words_come_back_joined_and_in_reverse(string logical, string visual) =>
        Assert.Equal(visual, NBidi.LogicalToVisual(logical));

    [Theory]
    // Digits after Arabic letters keep their order; the word before them is reversed.
    [InlineData("\u200F\u0631\u0642\u0645 123", "123 \uFEE2\uFED7\uFEAD")]
    // A Latin word inside Hebrew keeps its order.
    [InlineData("\u200F\u05E9\u05DC\u05D5\u05DD world", "world \u05DD\u05D5\u05DC\u05E9")]
    [InlineData("\u05D0 abc 12 \u05D1", "\u05D1 abc 12 \u05D0")]
    // A right-to-left run inside left-to-right text.
    [InlineData("abc \u05D0\u05D1\u05D2 def", "abc \u05D2\u05D1\u05D0 def")]
    public void Left_to_right_pieces_inside_right_to_left_text_keep_their_order(string logical, string visual) =>
        Assert.Equal(visual, NBidi.LogicalToVisual(logical));

    [Theory]
    [InlineData("\u05D0(\u05D1)", "(\u05D1)\u05D0")]
    [InlineData("\u05D0[\u05D1]<\u05D2>", "<\u05D2>[\u05D1]\u05D0")]
    // Brackets around a left-to-right word in right-to-left text take the paragraph's direction and mirror.
    [InlineData("\u200F\u05D0 (abc) \u05D1", "\u05D1 (abc) \u05D0")]
    // In left-to-right text the same brackets stay as typed.
    [InlineData("a (\u05D0) b", "a (\u05D0) b")]
    public void Brackets_mirror_in_right_to_left_runs(string logical, string visual) =>
        Assert.Equal(visual, NBidi.LogicalToVisual(logical));

    [Theory]
    [InlineData("a\u202Ebc\u202Cd", "acbd")]
    [InlineData("\u200F\u05D0\u200E", "\u05D0")]
    [InlineData("a\u2067\u05D0\u05D1\u2069b", "a\u05D1\u05D0b")]
    public void Bidirectional_controls_do_not_appear_in_the_result(string logical, string visual) =>
        Assert.Equal(visual, NBidi.LogicalToVisual(logical));

    [Theory]
    [InlineData("\u05D0 \u05D1\n\u05D2 \u05D3", "\u05D1 \u05D0\n\u05D3 \u05D2")]
    [InlineData("\u05D0\u05D1\r\n\u05D2\u05D3\r\n", "\u05D1\u05D0\r\n\u05D3\u05D2\r\n")]
    [InlineData("abc\u2029\u05D0\u05D1 1", "abc\u20291 \u05D1\u05D0")]
    public void Each_paragraph_is_converted_on_its_own_and_keeps_its_separator_at_its_end(string logical, string visual) =>
        Assert.Equal(visual, NBidi.LogicalToVisual(logical));

    [Theory]
    [InlineData("e\u0301", "\u00E9")]
    [InlineData("\u05D0\u2329\u05D1\u232A", "\u3008\u05D1\u3009\u05D0")]
    public void Text_is_canonically_composed(string logical, string visual) =>
        Assert.Equal(visual, NBidi.LogicalToVisual(logical));

    // Written as UTF-16 code units in hex: lone surrogates do not survive the trip through the test runner as strings.
    [Theory]
    // Lone high and lone low halves inside a right-to-left word.
    [InlineData("05D0 D800 05D1", "05D1 FFFD 05D0")]
    [InlineData("05D0 DC00 05D1", "05D1 FFFD 05D0")]
    // A pair written the wrong way round, which the override would otherwise turn the right way round.
    [InlineData("202E DC00 D800", "FFFD FFFD")]
    // A high half left at the end after a mark that composes with the letter before it.
    [InlineData("0065 0301 D800", "00E9 FFFD")]
    // A right-to-left run and an override between the halves; reordering puts them side by side.
    [InlineData("D800 05D0 202E DC00", "FFFD 05D0 FFFD")]
    // A genuine pair next to a stray low half keeps its two halves.
    [InlineData("05D0 D802 DD00 DC00", "FFFD D802 DD00 05D0")]
    // Noncharacters are valid text and pass through, even where the runtime's composition refuses them.
    [InlineData("05D0 FFFF 05D1", "05D1 FFFF 05D0")]
    [InlineData("05D0 0065 0301 FFFE", "00E9 FFFE 05D0")]
    public void Lone_surrogates_become_replacement_characters_and_never_pair_up(string logicalUnits, string visualUnits)
    {
        var logical = FromUnits(logicalUnits);

        var visual = NBidi.LogicalToVisual(logical);

        Assert.Equal(visualUnits, ToUnits(visual));
        // Only pairs that were written come out, and every stray half comes out as exactly one replacement character.
        var pairsIn = logical.EnumerateRunes().Where(r => !r.IsBmp).ToList();
        Assert.Equal(pairsIn.Order(), visual.EnumerateRunes().Where(r => !r.IsBmp).Order());
        Assert.Equal(logical.Count(char.IsSurrogate) - 2 * pairsIn.Count, visual.Count(c => c == '\uFFFD'));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_survive_reversal()
    {
        // Two Phoenician letters (right to left) reverse as whole code points.
        Assert.Equal("\U00010901\U00010900", NBidi.LogicalToVisual("\U00010900\U00010901"));
    }

    [Fact]
    public void A_text_longer_than_the_kept_buffers_is_converted_whole()
    {
        var logical = string.Concat(Enumerable.Repeat("\u05D0\u05D1 12 ", 20_000));
        var expected = new string(logical.Reverse().ToArray()).Replace("21", "12", StringComparison.Ordinal);
        Assert.Equal(expected, NBidi.LogicalToVisual("\u200F" + logical));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Plain ASCII text, with (brackets) and 123.")]
    [InlineData("Déjà vu — “quotes”")]
    public void Text_without_right_to_left_content_comes_back_unchanged(string text) =>
        Assert.Same(text, NBidi.LogicalToVisual(text));

    [Fact]
    public void A_missing_string_is_a_programming_error() =>
        Assert.Throws<ArgumentNullException>(() => NBidi.LogicalToVisual(null!));

    [Fact]
    public void Conversion_works_after_the_tables_are_preloaded()
    {
        NBidi.PreallocateNbidi();
        Assert.Equal("\u05D1\u05D0", NBidi.LogicalToVisual("\u05D0\u05D1"));
    }

    private static string FromUnits(string units) =>
        new(units.Split(' ').Select(u => (char)int.Parse(u, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray());

    private static string ToUnits(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
}
