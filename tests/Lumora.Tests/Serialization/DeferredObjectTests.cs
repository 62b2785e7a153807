/*
 * Reads the same object twice, once at the root and once nested under "outer" and "deep" where it
 * is deferred, and expects equal mapping, populating, text and log output. Deep builds the
 * nesting, and a long "pad" member makes the object large enough to be deferred. The remaining
 * tests put malformed text, a bare word or an instance type around that padding, to check that
 * errors still surface while the document is read and that the right type is still created.
 */
using System.Text;
using Lumora.Serialization;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Serialization;

// A large object two levels below the root is only checked when its document is read, and scanned when its
// members are first asked for; what is read from it, and every error and leniency, must stay the same.
public sealed class DeferredObjectTests
{
    /// <summary>
    /// Written into the JSON as the instance type, so it must stay the full name of Circle.
    /// </summary>
    private const string CircleType = "Lumora.Tests.Serialization.Circle";

    private static readonly string Padding = new('p', 3000);

    // Each mapping sample with a long member in front, below a root that is short or long (only documents up
    // to 80 KB keep their whole text) and itself long enough to be kept in one 64 KB piece or several.
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var payload in ScannedTreeTests.Documents)
        {
            // Four layouts for each sample. With (0, 70_000) the document stays below 80 KB but
            // the object passes 64 KB; with (90_000, 3000) the document is over 80 KB while the
            // object fits one piece; the other two are small in both or large in both.
            foreach (var (before, inside) in new[] { (0, 3000), (0, 70_000), (90_000, 3000), (90_000, 70_000) })
            {
                cases.Add(payload, before, inside);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DeferredObjectMapsAsItDoesAtTheRoot(string payload, int before, int inside)
    {
        // Drops the sample's opening brace and puts the padding first: {"a":1} becomes
        // {"pad":"ppp…","a":1}. Each sample must therefore start with '{'.
        var deep = "{\"pad\":\"" + new string('p', inside) + "\"," + payload[1..];
        // No closing brace is added here because Deep already closes the root.
        var json = "{\"before\":\"" + new string('b', before) + "\"," + Deep(deep);
        var expected = ScannedTreeTests.Map(Json.GetPropertyTreeFromJson(deep));
        var expectedPopulated = Populated(Json.GetPropertyTreeFromJson(deep));

        // Text and UTF-8 bytes are both tried. Each call of read() parses anew, so every
        // comparison that uses it starts from an object that has not been scanned yet.
        foreach (var read in new Func<PropertyTree>[] { () => Json.GetPropertyTreeFromJson(json), () => Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json)) })
        {
            var child = read().GetPropertyTree("outer")!.GetPropertyTree("deep")!;
            // Guards the test itself: if the object were not deferred, the comparisons would prove
            // nothing. It has to come before Map, which asks for the members.
            Assert.True(child.TryGetDocument(out var document, out var row) && document[row].IsDeferred);

            var mapped = ScannedTreeTests.Map(child);
            Assert.Equal(expected.Json, mapped.Json);
            Assert.Equal(expected.Log, mapped.Log);
            Assert.Equal(expectedPopulated, Populated(read().GetPropertyTree("outer")!.GetPropertyTree("deep")!));
            Assert.Equal(Json.SerializeToString(Json.DeserializeFromPropertyTree<Nested>(Json.GetPropertyTreeFromJson(deep))!), Json.SerializeToString(Json.DeserializeFromPropertyTree<DeepHolder<Nested>>(read())!.outer!.deep!));
            Assert.Equal(Json.GetPropertyTreeFromJson(deep).ToString(), read().GetPropertyTree("outer")!.GetPropertyTree("deep")!.ToString());
        }
    }

    /// <summary>
    /// Each value continues a text that stops after "x":, so it brings its own closing braces,
    /// three for deep, outer and the root. The two "text ended" cases leave them out on purpose,
    /// and 260 brackets go past the limit of 256 levels.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { "1 : 2}}}", "Read a ':' character, but there is no key before it." },
        { "\"\\q\"}}}", "The incoming character 'q' (113) is not a valid escaped character!" },
        { "\"\\u12G4\"}}}", "The incoming unicode sequence '0x12G4' can not be parsed to an integer!" },
        { "ab\"c\"}}}", "Read a '\"' character, but currently parsing unenquoted value, this is not allowed!" },
        { "[1,,2]}}}", "Read a ',' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { "{\"y\":1]}}}", "Read a ']' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { "1}}}x", "Read a 'x' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { "\"abc", "The text ended inside a string." },
        { "1,\"y\":2", "The text ended inside an object." },
        { new string('[', 260) + new string(']', 260) + "}}}", "Nesting deeper than 256 levels is not allowed." },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void MalformedTextAfterTheBoundFailsWhenTheDocumentIsRead(string value, string message)
    {
        var json = $$"""{"outer":{"deep":{"pad":"{{Padding}}","x":{{value}}""";

        // The exception must come from reading alone, before anything asks for the deferred
        // members, and both input forms must give the same message.
        var text = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(json));
        var bytes = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json)));

        Assert.Contains(message, text.Message, StringComparison.Ordinal);
        Assert.Equal(text.Message, bytes.Message);
    }

    [Fact]
    public void BareWordAfterTheBoundIsLoggedWhenTheDocumentIsRead()
    {
        using var log = new LogCapture();

        var tree = Json.GetPropertyTreeFromJson("{" + Deep($"{{\"pad\":\"{Padding}\",\"x\":yes,\"y\":1}}"));

        // Checked before "x" is asked for, so the entry can only come from reading the document.
        Assert.Contains("The value yes is not a proper unescaped value in JSON. This will throw exceptions in future updates", log.Errors);
        Assert.Equal("yes", tree.GetPropertyTree("outer")!.GetPropertyTree("deep")!.GetProperty("x")!.Value);
    }

    // The instance type decides how the object is read, so it is known without the object's rows.
    [Theory]
    [InlineData(true, "core_InstanceType")]
    [InlineData(false, "core_InstanceType")]
    [InlineData(true, "core\\u005fInstanceType")]
    [InlineData(false, "core\\u005fInstanceType")]
    public void InstanceTypeOfADeferredObjectIsHonoured(bool typeFirst, string key)
    {
        var type = $"\"{key}\":\"{CircleType}\"";
        // The type stands before or after the 3000 characters of padding, so it must be found
        // wherever it is in the object.
        var members = typeFirst ? $"{type},\"pad\":\"{Padding}\",\"radius\":3" : $"\"pad\":\"{Padding}\",{type},\"radius\":3";
        var json = "{" + Deep("{" + members + "}");

        var mapped = Json.DeserializeFromPropertyTree<DeepHolder<Shape>>(Json.GetPropertyTreeFromJson(json))!;

        // The field is declared as Shape, and IsType accepts no other class than Circle itself, so
        // this fails if the type name was ignored.
        Assert.Equal(3, Assert.IsType<Circle>(mapped.outer!.deep).radius);
    }

    // The members "outer":{"deep":...} and the root's closing brace.
    private static string Deep(string deep) => "\"outer\":{\"deep\":" + deep + "}}";

    private static string Populated(PropertyTree tree)
    {
        var target = new Nested();
        // Fills an existing object instead of creating one, a separate way into the deserializer.
        // Serializing the target gives a text that can be compared whole.
        JsonDeserializer.Populate(target, tree, reportUnknownFields: false);
        return Json.SerializeToString(target);
    }
}
