/*
 * Checks that texts in UTF-8 JSON decode to their own characters when they repeat or nearly
 * repeat, within one document or across two. Scan encodes a literal to bytes and parses it into a
 * PropertyTree; the tests then read properties from that tree or map it onto PairList, whose
 * public fields carry the JSON key names.
 */
using System.Text;
using Lumora.Serialization;

namespace Lumora.Tests.Serialization;

public sealed class RepeatedTextTests
{
    private static PropertyTree Scan(string json) => Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void DocumentsReadInTurnKeepTheirOwnTexts()
    {
        // Same offsets and lengths, different bytes.
        var first = Scan("""{"a": "niño", "b": "abcd"}""");
        var second = Scan("""{"a": "nina", "b": "wxyz"}""");

        Assert.Equal("niño", first.GetProperty("a")!.Value);
        Assert.Equal("nina", second.GetProperty("a")!.Value);
        Assert.Equal("abcd", first.GetProperty("b")!.Value);
        Assert.Equal("wxyz", second.GetProperty("b")!.Value);
    }

    [Theory]
    [InlineData("x", "y")]
    [InlineData("über alles", "über allez")]
    [InlineData("ab\\ncd", "ab\\ncc")]
    [InlineData("aaaaaaaa_1_aaaaaaaa", "aaaaaaaa_2_aaaaaaaa")]
    public void ValuesThatDifferOnlyInsideAreNotConfused(string left, string right)
    {
        // The argument "ab\\ncd" puts a backslash and an n into the JSON, where they form an
        // escape; l and r below turn that pair into the real line feed to expect.
        var json = $$"""{"items": [{"key": "{{left}}", "value": "{{right}}"}, {"key": "{{right}}", "value": "{{left}}"}, {"key": "{{left}}", "value": "{{left}}"}]}""";

        var mapped = Json.DeserializeFromPropertyTree<PairList>(Scan(json))!;

        var l = left.Replace("\\n", "\n", StringComparison.Ordinal);
        var r = right.Replace("\\n", "\n", StringComparison.Ordinal);
        Assert.Equal([(l, r), (r, l), (l, l)], mapped.items.Select(p => (p.key, p.value)));
    }

    [Fact]
    public void AnEscapedAndAPlainSpellingOfOneTextDecodeAlike()
    {
        // The raw literal keeps its backslashes, so the parser meets two different JSON escapes
        // for one tab character, while the expected strings hold a real tab.
        var tree = Scan("""{"a": "tab\there", "b": "tab\u0009here", "c": "tab\there"}""");

        Assert.Equal(["tab\there", "tab\there", "tab\there"], new[] { "a", "b", "c" }.Select(k => tree.GetProperty(k)!.Value));
    }

    [Fact]
    public void TextsLongerThanTheCachedOnesStillDecode()
    {
        // Each é takes two bytes in UTF-8, so the text fills 400 bytes of the document.
        var text = new string('é', 200);
        var mapped = Json.DeserializeFromPropertyTree<PairList>(Scan($$"""{"items": [{"key": "{{text}}"}, {"key": "{{text}}"}]}"""))!;

        Assert.Equal([text, text], mapped.items.Select(p => p.key));
    }

    public sealed class Pair
    {
        public string key = string.Empty;
        public string value = string.Empty;
    }

    public sealed class PairList
    {
        public List<Pair> items = [];
    }
}
