/*
 * Checks the property tree that Json builds from text and the text that JsonParser writes from a
 * tree. Most tests parse a short literal and then inspect the nodes: scalars sit in Properties
 * with a flag for quoting, objects and arrays sit in PropertyTrees, and arrays use their indexes
 * as keys. The rest send trees back to text, or copy and merge them. Tests about lenient parsing
 * open a LogCapture before parsing, since their result is partly in the logged errors.
 */
using Lumora.Serialization;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Serialization;

public sealed class JsonTreeShapeTests
{
    [Fact]
    public void ArrayOfScalarAndObjectBecomesSequentialTreeWithIndexKeys()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"a": [1, {"b": "x"}]}""");

        var a = tree.GetPropertyTree("a")!;
        Assert.True(a.HasSequentialLayout);
        Assert.Equal("1", a.GetProperty("0")!.Value);
        Assert.False(a.GetProperty("0")!.EnquoteValue);
        var b = a.GetPropertyTree("1")!.GetProperty("b")!;
        Assert.Equal("x", b.Value);
        Assert.True(b.EnquoteValue);
        Assert.False(tree.HasSequentialLayout);
    }

    [Theory]
    [InlineData("true", "true", false)]
    [InlineData("false", "false", false)]
    [InlineData("null", "null", false)]
    [InlineData("-12.5e+3", "-12.5e+3", false)]
    [InlineData("0", "0", false)]
    [InlineData("\"true\"", "true", true)]
    [InlineData("\"\"", "", true)]
    [InlineData("\"a\\\"b\\\\c\\/d\"", "a\"b\\c/d", true)]
    [InlineData("\"\\n\\r\\t\\b\\f\"", "\n\r\t\b\f", true)]
    [InlineData("\"\\u00e9\\u4E2D\"", "é中", true)]
    public void ScalarsKeepTheirTextAndQuoting(string json, string value, bool quoted)
    {
        // Doubled braces insert the argument and single ones are literal, so the case `"true"`
        // parses `{"v": "true"}`. Value holds the unescaped text, and only EnquoteValue tells that
        // string from the bare literal.
        var property = Json.GetPropertyTreeFromJson($$"""{"v": {{json}}}""").GetProperty("v")!;

        Assert.Equal(value, property.Value);
        Assert.Equal(quoted, property.EnquoteValue);
    }

    [Theory]
    [InlineData("[]", true, 0)]
    [InlineData("{}", false, 0)]
    [InlineData(" \n\t[ [ ], { } , 3 ] \r\n", true, 3)]
    [InlineData("\uFEFF{\"k\":1}", false, 1)]
    public void RootMayBeObjectOrArrayWithWhitespaceAround(string json, bool sequential, int members)
    {
        var tree = Json.GetPropertyTreeFromJson(json);

        Assert.Equal(sequential, tree.HasSequentialLayout);
        // A member lands in just one of the two maps, so their sizes add up: `[ [ ], { } , 3 ]`
        // gives two trees and one property.
        Assert.Equal(members, tree.Properties.Count + tree.PropertyTrees.Count);
    }

    [Fact]
    public void LaterDuplicateKeyWinsEvenAcrossKinds()
    {
        // The first `k` is an object and the second a scalar, so the later one must also remove
        // the entry of the other kind.
        var tree = Json.GetPropertyTreeFromJson("""{"k": {"x": 1}, "k": 2}""");

        Assert.Equal("2", tree.GetProperty("k")!.Value);
        Assert.False(tree.ContainsPropertyTreeKey("k"));
    }

    [Theory]
    [InlineData("""{"a":1,"b":"x","c":[true,null,{"d":[]}],"e":{}}""")]
    [InlineData("""[1,[2,[3]],"q\"\\\n"]""")]
    [InlineData("""{"ctl":"\u0001"}""")]
    public void WrittenJsonReadsBackToTheSameText(string json)
    {
        // Comparing both passes shows that the output is stable. Comparing with the input works
        // only because the cases are already in the writer's compact form, without spaces.
        var first = JsonParser.GetJsonFromPropertyTree(Json.GetPropertyTreeFromJson(json));
        var second = JsonParser.GetJsonFromPropertyTree(Json.GetPropertyTreeFromJson(first));

        Assert.Equal(first, second);
        Assert.Equal(json, first);
    }

    [Fact]
    public void SequentialTreeIsWrittenInIndexOrderWhateverTheMapOrder()
    {
        // Keys are added as 2, 10, 0, 1 and must come out as 0, 1, 2, 10. Sorting them as strings
        // would put 10 before 2, and the gap from 3 to 9 adds no elements.
        var tree = new PropertyTree(hasSequentialLayout: true);
        tree.AddPropertyTree("2", new PropertyTree());
        tree.AddProperty("10", "last");
        tree.AddProperty("0", "0", enquoteValue: false);
        tree.AddProperty("1", "one");

        Assert.Equal("""[0,"one",{},"last"]""", JsonParser.GetJsonFromPropertyTree(tree));
    }

    [Theory]
    [InlineData("hello", "hello")]
    [InlineData("01", "01")]
    [InlineData("1.", "1.")]
    [InlineData("+5", "+5")]
    [InlineData("True", "True")]
    public void UnquotedTextThatIsNoLiteralIsKeptAsTextWithAnError(string bare, string expected)
    {
        // The capture has to exist before the parse that logs.
        using var log = new LogCapture();

        var property = Json.GetPropertyTreeFromJson($$"""{"v": {{bare}} }""").GetProperty("v")!;

        Assert.Equal(expected, property.Value);
        // The bare text is kept as a string, so it counts as quoted from here on.
        Assert.True(property.EnquoteValue);
        Assert.Contains($"The value {bare} is not a proper unescaped value in JSON. This will throw exceptions in future updates", log.Errors);
    }

    [Fact]
    public void NumbersAndLiteralsLogNoLeniencyError()
    {
        using var log = new LogCapture();

        Json.GetPropertyTreeFromJson("""[1, -0.5, 2E10, true, false, null]""");

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void CloneIsDeepAndUpdateMergesObjectsButReplacesArrays()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"o":{"x":1,"y":2},"arr":[1,2,3]}""");
        var copy = tree.Clone();
        // Changing a nested value in the copy would show up in the source if Clone shared its
        // subtrees.
        copy.GetPropertyTree("o")!.AddOrUpdateProperty("x", "9", enquoteValue: false);

        // The update names only `y`, so `x` must stay 1 in the merged object, while the
        // three-element array shrinks to one.
        tree.Update(Json.GetPropertyTreeFromJson("""{"o":{"y":5},"arr":[7]}"""));

        Assert.Equal("1", tree.GetPropertyTree("o")!.GetProperty("x")!.Value);
        Assert.Equal("5", tree.GetPropertyTree("o")!.GetProperty("y")!.Value);
        Assert.Equal(1, tree.GetPropertyTree("arr")!.ElementCount);
        Assert.Equal("9", copy.GetPropertyTree("o")!.GetProperty("x")!.Value);
    }
}
