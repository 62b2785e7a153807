/*
 * Checks how TextLayout splits text into codepoints and lines, and how wide it reports them to be.
 * FixedMetrics gives the glyphs one width, so a limit divided by 10 is the number of glyphs that
 * fit. Lines lays out a text and turns the result back into strings for comparison; the other
 * tests read the layout directly.
 */
namespace Heelrush.Engine.Raylib.Tests;

public class TextLayoutTests
{
    // At size 20 each glyph is 10 units wide.
    private static List<string> Lines(string text, float? width)
    {
        var layout = new TextLayout();
        layout.Layout(text, 20f, width, new FixedMetrics());
        var cps = layout.Codepoints.ToArray();
        // Start and Count index the codepoint array, not the chars of the string, so each line is
        // cut from there.
        return layout.Lines.Select(l => string.Concat(cps.Skip(l.Start).Take(l.Count).Select(char.ConvertFromUtf32))).ToList();
    }

    [Theory]
    [InlineData("one two three", null, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })] // exactly fits
    [InlineData("one two three", 69f, new[] { "one", "two", "three" })]
    [InlineData("a\nb\n\nc", null, new[] { "a", "b", "", "c" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })] // a word longer than the line is cut
    [InlineData("hi   there", 40f, new[] { "hi", "ther", "e" })]
    [InlineData("x\r\ny", null, new[] { "x", "y" })]
    [InlineData("", null, new[] { "" })]
    [InlineData("你好世界", 25f, new[] { "你好", "世界" })] // CJK breaks between characters
    public void Breaks_lines(string text, float? width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var layout = new TextLayout();
        // Both spaces before the break go uncounted: "ab" is 2 glyphs, 20 units, and "abcd" 40,
        // which is also the layout's width.
        layout.Layout("ab  \nabcd", 20f, null, new FixedMetrics());
        Assert.Equal([20f, 40f], layout.Lines.Select(l => l.Width));
        Assert.Equal(40f, layout.Width);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_codepoint()
    {
        var layout = new TextLayout();
        layout.Layout("a😀b", 20f, null, new FixedMetrics());
        Assert.Equal(['a', 0x1F600, 'b'], layout.Codepoints.ToArray());
    }
}
