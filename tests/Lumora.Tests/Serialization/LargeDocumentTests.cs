/*
 * Builds a document of 5000 rows with one value of a chosen length in the middle, then checks that
 * each row survives parsing. The same text is read as UTF-8 bytes and as a string, and the result
 * is checked through object mapping and directly on the tree.
 */
using System.Text;
using Lumora.Serialization;

namespace Lumora.Tests.Serialization;

public sealed class LargeDocumentTests
{
    // Thousands of rows and values that end on, straddle or exceed the 64 KB pieces scalar text is kept in.
    [Theory]
    [InlineData(0)]
    [InlineData(65535)]
    [InlineData(65536)]
    [InlineData(65537)]
    [InlineData(200_000)]
    public void EveryValueOfALargeDocumentReadsBackExactly(int longText)
    {
        // Row 2500 carries the long text, so ordinary rows lie on both sides of it.
        var texts = Enumerable.Range(0, 5000).Select(i => i == 2500 ? new string('L', longText) : Text(i)).ToList();
        var json = new StringBuilder("""{"items":[""");
        for (var i = 0; i < texts.Count; i++)
        {
            json.Append(i == 0 ? "" : ",").Append($$"""{"i32":{{i}},"text":"{{texts[i]}}"}""");
        }

        json.Append("]}");

        foreach (var tree in new[] { Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json.ToString())), Json.GetPropertyTreeFromJson(json.ToString()) })
        {
            var mapped = Json.DeserializeFromPropertyTree<Nested>(tree)!;
            Assert.Equal(Enumerable.Range(0, texts.Count), mapped.items.Select(s => s.i32));
            Assert.Equal(texts, mapped.items.Select(s => s.text));
        }

        var read = Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json.ToString())).GetPropertyTree("items")!;
        Assert.Equal(texts[4999], read.GetPropertyTree("4999")!.GetProperty("text")!.Value);
        Assert.Equal(texts[2500], read.GetPropertyTree("2500")!.GetProperty("text")!.Value);
    }

    /// <summary>
    /// Multiples of 7 give text with multi-byte characters; others repeat a letter, so 8 gives
    /// eight times `i` and 300 an empty string.
    /// </summary>
    private static string Text(int i) => i % 7 == 0 ? $"ñ{i}é" : new string((char)('a' + (i % 26)), i % 300);
}
