/*
 * Checks the tree that Json builds from a document, given as a string or as UTF-8 bytes: its
 * values, its error messages and what mapping makes of it. Several tests compare two routes to one
 * result, so Map reduces a tree to serialized text plus log lines, and Fill walks the nested trees
 * before mapping. Others change a tree first and check that mapping follows the change. The
 * remaining tests aim at block boundaries, the key table that outlives a document, and bytes that
 * are not valid UTF-8.
 */
using System.Text;
using Lumora.Serialization;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Serialization;

public sealed class ScannedTreeTests
{
    /// <summary>
    /// Each document strains mapping in its own way: mismatched types, null, unknown names,
    /// repeated keys, escapes inside keys, type names, and numbers at the edge of their range. For
    /// example, 2147483648 is one more than the largest signed 32-bit integer, and
    /// 9223372036854775808 one more than the largest signed 64-bit integer.
    /// </summary>
    public static TheoryData<string> Documents => new()
    {
        """{"inner":{"i32":4,"text":"a\"b","shade":"Red","maybe":null},"numbers":[1,2,"x"],"fixedNumbers":[7],"items":[{"f64":1.5},{"i8":300}],"counts":[{"key":"a","value":1}],"renamed":5,"unknown":{"deep":[1]}}""",
        """{"inner":{"i32":1},"inner":{"i32":2,"i32":3},"numbers":[4],"numbers":5}""",
        """{"inn\u0065r":{"t\u0065xt":"escaped keys"},"items":[[1],{"text":{"not":"scalar"}}]}""",
        """{"shape":{"core_InstanceType":"Lumora.Tests.Serialization.Circle","radius":3,"name":"c"},"anything":{"free":[1,{"x":true}]}}""",
        """{"shape":{"core\u005fInstanceType":"Lumora.Tests.Serialization.Circle","radius":3}}""",
        """{"inner":{"i32":-123456789,"i64":-123456789012345678,"u32":"007"},"items":[{"i32":2147483648},{"i32":"-0012"},{"i64":9223372036854775808},{"i64":"+5"}]}""",
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void MappingFromFreshTreeMatchesMappingFromFilledTree(string json)
    {
        var fresh = Map(Json.GetPropertyTreeFromJson(json));
        // Parsed a second time because mapping has already read the first tree; Fill needs one
        // that nothing has touched.
        var filledTree = Json.GetPropertyTreeFromJson(json);
        Fill(filledTree);
        var filled = Map(filledTree);

        Assert.Equal(filled.Json, fresh.Json);
        Assert.Equal(filled.Log, fresh.Log);
    }

    /// <summary>
    /// Borrows the cases of MalformedJsonTests, so a case added there must also give its message
    /// for byte input.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedJsonTests.Cases), MemberType = typeof(MalformedJsonTests))]
    public void Utf8InputFailsWithTheSameMessageAsText(string json, string message)
    {
        var e = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json)));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ObjectFieldGetsTheTreeItsParentHolds()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"anything":{"k":[1,2]}}""");

        // The cast works because an object field receives the PropertyTree itself. The property
        // added through it then shows up in the parent's text, ahead of "k" although it was added
        // later.
        var holder = Json.DeserializeFromPropertyTree<Holder>(tree)!;
        ((PropertyTree)holder.anything!).AddProperty("added", "yes");

        Assert.Same(holder.anything, tree.GetPropertyTree("anything"));
        Assert.Equal("""{"anything":{"added":"yes","k":[1,2]}}""", tree.ToString());
    }

    [Fact]
    public void ChangesToAFilledTreeAreWhatMappingSees()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"inner":{"i32":1},"numbers":[1,2]}""");
        tree.GetPropertyTree("inner")!.AddOrUpdateProperty("i32", "9", enquoteValue: false);
        // Array elements are addressed by their index as text, so "1" removes the second number
        // and leaves [1].
        tree.GetPropertyTree("numbers")!.RemoveProperty("1");

        var nested = Json.DeserializeFromPropertyTree<Nested>(tree)!;

        Assert.Equal(9, nested.inner.i32);
        Assert.Equal([1], nested.numbers);
    }

    /// <summary>
    /// A lone surrogate has no UTF-8 encoding, so it would be lost if the text went through bytes
    /// on the way. In the second case the two escapes are a surrogate pair that must join into the
    /// one character U+1F600.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"\uD800\"}", "\uD800")]
    [InlineData("{\"a\":\"\\uD83D\\uDE00 ü\"}", "\U0001F600 ü")]
    public void TextWithoutAnExactUtf8FormKeepsItsCharacters(string json, string expected) =>
        Assert.Equal(expected, Json.GetPropertyTreeFromJson(json).GetProperty("a")!.Value);

    // String ends, escapes and indentation are found 32 bytes at a time: each lands at every place in a block,
    // and at the very end of the text, where fewer than 32 bytes are left.
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\n\t")]
    public void StringsAndIndentationOfEveryLengthReadBack(string lineBreak)
    {
        // Value i is i times v, then an escaped quote and q when i divides by 3, then i % 5 times
        // w. For i = 3 that is vvv"qwww, so the quote moves along the block as i grows.
        var values = Enumerable.Range(0, 80).Select(i => new string('v', i) + (i % 3 == 0 ? "\"q" : "") + new string('w', i % 5)).ToList();
        var json = new StringBuilder("{");
        for (var i = 0; i < values.Count; i++)
        {
            var escaped = values[i].Replace("\"", "\\\"", StringComparison.Ordinal);
            // Entry i is indented by i spaces, which shifts everything after it. The "\n\t" case
            // adds a tab and a space, so the indentation mixes both characters.
            json.Append(i == 0 ? "" : ",").Append(lineBreak).Append(' ', i).Append(lineBreak[^1] == '\t' ? "\t " : "").Append($"\"k{i}\": \"{escaped}\"");
        }

        json.Append(lineBreak).Append(' ', 40).Append('}');

        foreach (var tree in new[] { Json.GetPropertyTreeFromJson(json.ToString()), Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json.ToString())) })
        {
            // Read by the scanner, not left to the character reader.
            Assert.True(tree.TryGetDocument(out _, out _));
            Assert.Equal(values, Enumerable.Range(0, values.Count).Select(i => tree.GetProperty($"k{i}")!.Value));
        }
    }

    // The key table of a thread serves document after document; one with many keys grows it for those after,
    // which then empty only the slots they used.
    [Fact]
    public void KeysOfADocumentReadAfterOneWithManyKeysAreTheirOwn()
    {
        // The 1500 distinct keys make the table grow before the two small documents are read.
        var many = "{" + string.Join(",", Enumerable.Range(0, 1500).Select(i => $"\"k{i}\":{i}")) + "}";
        Assert.Equal("1499", Json.GetPropertyTreeFromJson(many).GetProperty("k1499")!.Value);

        // Reuses k1 and k1499 from the large document, so a slot left over from it would show as a
        // wrong value or an extra key. The repeated k1 also fixes that the last value wins: 3, not
        // 1.
        var repeated = Json.GetPropertyTreeFromJson("""{"k1":1,"a":2,"k1":3,"k1499":4}""");
        var other = Json.GetPropertyTreeFromJson("""{"a":5,"k2":6}""");

        Assert.Equal(["a", "k1", "k1499"], repeated.Properties.Keys.Order());
        Assert.Equal("3", repeated.GetProperty("k1")!.Value);
        Assert.Equal(["a", "k2"], other.Properties.Keys.Order());
        Assert.Equal("6", other.GetProperty("k2")!.Value);
    }

    [Fact]
    public void InvalidUtf8DecodesToReplacementCharacters()
    {
        // 0xFF can't occur in UTF-8, and 0xC3 opens a two-byte sequence that the closing quote
        // cuts short. Each must become one U+FFFD, and the quote must still end the key.
        byte[] json = [.. "{\"a\":\"x"u8, 0xFF, .. "y\",\""u8, 0xC3, .. "\":1}"u8];

        var tree = Json.GetPropertyTreeFromJson(json);

        Assert.Equal("x\uFFFDy", tree.GetProperty("a")!.Value);
        Assert.Equal("1", tree.GetProperty("\uFFFD")!.Value);
    }

    /// <summary>
    /// Maps one tree onto both Nested and Holder within a single log capture. The tuple is
    /// evaluated left to right, so the log lines are collected after both mappings and both
    /// serializations have run.
    /// </summary>
    internal static (string Json, string[] Log) Map(PropertyTree tree)
    {
        using var log = new LogCapture();
        var value = Json.DeserializeFromPropertyTree<Nested>(tree)!;
        var holder = Json.DeserializeFromPropertyTree<Holder>(tree)!;
        return (Json.SerializeToString(value) + Json.SerializeToString(holder), [.. log.Lines.Select(l => $"{l.Severity}: {l.Text}")]);
    }

    /// <summary>
    /// Reading PropertyTrees at each level is the whole effect: the loop does nothing with a child
    /// except descend into it.
    /// </summary>
    private static void Fill(PropertyTree tree)
    {
        foreach (var (_, child) in tree.PropertyTrees)
        {
            Fill(child);
        }
    }
}
