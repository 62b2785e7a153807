/*
 * Tests the mapping between property trees and objects in both directions: scalars, collections,
 * field selection, runtime types, custom serialization and updates of existing objects. Most tests
 * deserialize a small JSON text into one of the sample types and compare fields with the
 * constructor's defaults. Problems with the data are logged rather than thrown, so many tests open
 * a LogCapture first and check its errors and warnings. Some tests change the current culture or
 * the static ThrowExceptions flag and set it again in a finally block, because that state outlives
 * the test body.
 */
using System.Globalization;
using Lumora.Serialization;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Serialization;

public sealed class ObjectMappingTests
{
    /// <summary>
    /// Many entries sit on the limits of their type. Integers also accept `5.0` and `1e3`, since
    /// both are whole numbers, and a string field takes the bare `12` as text. Enums read from a
    /// number, a name or a quoted number; 23 is 1+2+4+16, so it combines four flags. The casts
    /// matter because the field value comes back boxed in its own type.
    /// </summary>
    public static TheoryData<string, string, object> ScalarCases => new()
    {
        { "flag", "false", false },
        { "i8", "-128", (sbyte)-128 },
        { "u8", "255", (byte)255 },
        { "i16", "-32768", (short)-32768 },
        { "u16", "65535", (ushort)65535 },
        { "i32", "2147483647", int.MaxValue },
        { "i32", "5.0", 5 },
        { "i32", "1e3", 1000 },
        { "u32", "4294967295", uint.MaxValue },
        { "i64", "-9223372036854775808", long.MinValue },
        { "u64", "18446744073709551615", ulong.MaxValue },
        { "f32", "1.25", 1.25f },
        { "f64", "-2.5e-3", -0.0025 },
        { "dec", "79228162514264337593543950335", decimal.MaxValue },
        { "letter", "\"q\"", 'q' },
        { "text", "\"hi\"", "hi" },
        { "text", "12", "12" },
        { "shade", "2", Shade.Green },
        { "shade", "\"Blue\"", Shade.Blue },
        { "shade", "\"2\"", Shade.Green },
        { "consent", "23", Consent.PrivacyPolicy | Consent.Analytics | Consent.Profiling | Consent.Over16YearsOld },
        { "consent", "\"Analytics, Profiling\"", Consent.Analytics | Consent.Profiling },
        { "filter", "6", Severity.Warning | Severity.Error },
        { "filter", "2147483647", (Severity)0x7FFFFFFF },
        { "maybe", "null", null! },
        { "maybe", "3", 3 },
        { "nothing", "null", null! },
    };

    [Theory]
    [MemberData(nameof(ScalarCases))]
    public void ScalarFieldTakesParsedValue(string field, string json, object? expected)
    {
        using var log = new LogCapture();

        // The field name comes from the case, so one theory covers every field by reflection.
        var result = Json.Deserialize<Scalars>($$"""{"{{field}}": {{json}}}""")!;

        Assert.Equal(expected, typeof(Scalars).GetField(field)!.GetValue(result));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Values just outside a range (128 for an sbyte), numbers and names the enums don't have (3,
    /// `Purple`, flag 32), `null` for a plain int, and an object where a scalar belongs.
    /// </summary>
    [Theory]
    [InlineData("i8", "128")]
    [InlineData("u8", "-1")]
    [InlineData("i32", "2147483648")]
    [InlineData("i32", "1.5")]
    [InlineData("i32", "\"abc\"")]
    [InlineData("flag", "1")]
    [InlineData("letter", "\"ab\"")]
    [InlineData("shade", "3")]
    [InlineData("shade", "\"Purple\"")]
    [InlineData("consent", "32")]
    [InlineData("filter", "8")]
    [InlineData("i32", "null")]
    [InlineData("when", "\"not a date\"")]
    [InlineData("i32", "{}")]
    public void UnparsableScalarLogsAndKeepsTheConstructorValue(string field, string json)
    {
        using var log = new LogCapture();
        // Read from a new instance, so the expected value follows the sample class if its defaults
        // change.
        var defaults = typeof(Scalars).GetField(field)!.GetValue(new Scalars());

        var result = Json.Deserialize<Scalars>($$"""{"{{field}}": {{json}}}""")!;

        Assert.Equal(defaults, typeof(Scalars).GetField(field)!.GetValue(result));
        // Only the start is matched, because the rest of the message holds the rejected value.
        Assert.Contains(log.Errors, e => e.StartsWith($"Can't parse and match type for field: {field} with value '", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingFieldsKeepConstructorDefaultsAndUnknownMembersAreIgnored()
    {
        using var log = new LogCapture();

        // Both a scalar and an object are unknown here. Deserialize skips them without a warning,
        // whereas Populate warns about unknown fields.
        var result = Json.Deserialize<Scalars>("""{"i32": 10, "nobody": 1, "alsoNobody": {"x": 1}}""")!;

        Assert.Equal(10, result.i32);
        Assert.Equal("default", result.text);
        Assert.Equal(Shade.Blue, result.shade);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void NestedObjectsAreFilledIntoTheConstructorsInstance()
    {
        var result = Json.Deserialize<Nested>("""{"inner": {"i32": 42}}""")!;

        Assert.Equal(42, result.inner.i32);
        // Nested's initializer set this text. A newly built Scalars would hold `default` instead.
        Assert.Equal("from parent constructor", result.inner.text);
    }

    [Fact]
    public void CollectionsMapElementByElement()
    {
        // Dictionaries are arrays of key/value objects, and the enum key 2 stands for Green. The
        // list starts as two nines and the array with three elements, so neither appending nor a
        // fixed length would pass.
        var result = Json.Deserialize<Nested>("""
            {
              "numbers": [4, 5, 6],
              "fixedNumbers": [7, 8, 9, 10, 11],
              "items": [{"text": "a"}, null, {"shade": "Red"}],
              "counts": [{"key": "x", "value": 1}, {"key": "y", "value": 2}],
              "byShade": [{"key": 2, "value": {"text": "green"}}]
            }
            """)!;

        Assert.Equal([4, 5, 6], result.numbers);
        Assert.Equal([7, 8, 9, 10, 11], result.fixedNumbers);
        Assert.Equal(3, result.items.Count);
        Assert.Equal("a", result.items[0].text);
        // A `null` element stays null and keeps its place, so the following item is still at index
        // 2.
        Assert.Null(result.items[1]);
        Assert.Equal(Shade.Red, result.items[2].shade);
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, result.counts);
        Assert.Equal("green", result.byShade[Shade.Green].text);
    }

    [Fact]
    public void FieldSelectionFollowsVisibilityAndAttributes()
    {
        // A public field is written under its own name or the one its attribute gives. Private
        // fields need SerializeField, and readonly or excluded ones are left out.
        var tree = Json.SerializeToPropertyTree(new Nested());

        Assert.True(tree.ContainsKey("renamed"));
        Assert.False(tree.ContainsKey("original"));
        Assert.False(tree.ContainsKey("excluded"));
        Assert.True(tree.ContainsKey("hidden"));
        Assert.False(tree.ContainsKey("unmarked"));
        Assert.False(tree.ContainsKey("fixedValue"));

        // Reading follows the same rules: `original` is ignored because the field now answers only
        // to `renamed`, so the result is 5 and not 6.
        var read = Json.Deserialize<Nested>("""{"renamed": 5, "original": 6, "excluded": 7, "hidden": 8, "unmarked": 9}""")!;
        Assert.Equal((5, 1, 8, 1), (read.original, read.excluded, read.Hidden, read.Unmarked));
    }

    [Fact]
    public void ObjectsRoundTripThroughText()
    {
        // Picks values that are easily lost on the way: quotes and a backslash, 0.1, the largest
        // long, an enum key and a null.
        var source = new Nested
        {
            numbers = [1, -2],
            items = [new Scalars { text = "quote \" and \\", shade = Shade.Green, consent = Consent.All, f64 = 0.1, maybe = null }],
            counts = new() { ["k"] = 3 },
            byShade = new() { [Shade.Blue] = new Scalars { i64 = long.MaxValue } },
        };
        source.inner.when = new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Utc);

        var text = Json.SerializeToString(source);
        var copy = Json.Deserialize<Nested>(text)!;

        // Comparing the texts covers every serialized field, including those not checked one by
        // one below.
        Assert.Equal(text, Json.SerializeToString(copy));
        // DateTime equality compares ticks only, so this line says nothing about the Kind.
        Assert.Equal(source.inner.when, copy.inner.when);
        Assert.Equal(0.1, copy.items[0].f64);
        // The constructor sets 7, so a null that was left out of the text would come back as 7.
        Assert.Null(copy.items[0].maybe);
        Assert.Equal(Consent.All, copy.items[0].consent);
        Assert.Equal(long.MaxValue, copy.byShade[Shade.Blue].i64);
    }

    [Fact]
    public void DictionaryWithUnsupportedKeyTypeIsReportedOnBothWays()
    {
        using var log = new LogCapture();
        var source = new Nested { badKeys = new() { [new Scalars()] = 1 } };

        var tree = Json.SerializeToPropertyTree(source);
        // The result is dropped on purpose; this call is here for the error it logs.
        Json.Deserialize<Nested>("""{"badKeys": [{"key": 1, "value": 2}]}""");

        // The whole field is left out of the tree, rather than written as an empty dictionary.
        Assert.False(tree.ContainsKey("badKeys"));
        Assert.Contains($"Type {typeof(Scalars)} can't be used as a key in serialized dictionary!", log.Errors);
        Assert.Contains(log.Errors, e => e.StartsWith("Can't update contents in dictionary of type <", StringComparison.Ordinal));
    }

    /// <summary>
    /// A type name resolves by its full name or by a former name declared on the type. Holder
    /// exists but is no Shape, and the System types lie outside this project, so these must give
    /// null.
    /// </summary>
    public static TheoryData<string, Type?> InstanceTypeCases => new()
    {
        { typeof(Circle).FullName!, typeof(Circle) },
        { "Old.Namespace.Square", typeof(Square) },
        { typeof(Holder).FullName!, null },
        { "System.IO.FileInfo", null },
        { "System.Diagnostics.Process, System.Diagnostics.Process", null },
        { "Lumora.Tests.Serialization.NoSuchType", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(InstanceTypeCases))]
    public void InstanceTypeResolvesOnlyToOwnAssignableTypes(string typeName, Type? expected)
    {
        using var log = new LogCapture();

        // With three dollar signs only triple braces insert a value, which lets the JSON end in
        // two literal closing braces.
        var result = Json.Deserialize<Holder>($$$"""{"shape": {"core_InstanceType": "{{{typeName}}}", "name": "n"}}""")!;

        if (expected is null)
        {
            // The declared type is abstract, so the "not found" path leaves the field empty.
            Assert.Null(result.shape);
            Assert.NotEmpty(log.Errors);
        }
        else
        {
            Assert.IsType(expected, result.shape);
            // `name` is declared on the abstract base, so inherited fields are filled as well.
            Assert.Equal("n", result.shape!.name);
        }
    }

    [Fact]
    public void SerializerWritesInstanceTypeForPolymorphicAndGenericData()
    {
        // The declared types, an abstract class and object, don't say what to build, so the tree
        // has to carry the runtime type.
        var source = new Holder { shape = new Circle { radius = 3 }, anything = 12.5 };

        var tree = Json.SerializeToPropertyTree(source);
        // Reads the tree directly, without passing through text.
        var copy = Json.DeserializeFromPropertyTree<Holder>(tree)!;

        Assert.Equal(typeof(Circle).FullName, tree.GetPropertyTree("shape")!.GetProperty("core_InstanceType")!.Value);
        Assert.Equal("System.Double", tree.GetPropertyTree("anything")!.GetProperty("core_InstanceType")!.Value);
        Assert.Equal(3, Assert.IsType<Circle>(copy.shape).radius);
        Assert.Equal(12.5, copy.anything);
    }

    [Fact]
    public void GenericListDataReadsBackWithItsType()
    {
        var copy = Json.Deserialize<Holder>(Json.SerializeToString(new Holder { anything = new List<Shade> { Shade.Green, Shade.Red } }))!;

        // IsType demands the exact type, so a list of numbers or of objects would fail even with
        // matching values.
        Assert.Equal([Shade.Green, Shade.Red], Assert.IsType<List<Shade>>(copy.anything));
    }

    [Fact]
    public void CustomSerializationAndCallbackAreUsed()
    {
        var text = Json.SerializeToString(new CustomHolder { custom = new Custom { state = "abc" } });
        var copy = Json.Deserialize<CustomHolder>(text)!;
        var withCallback = Json.Deserialize<WithCallback>("""{"value": 9}""")!;

        // The tree returned by Custom is embedded as it is, with no fields of the class beside it.
        Assert.Equal("""{"custom":{"packed":"ABC"}}""", text);
        Assert.Equal("abc", copy.custom.state);
        // A seen value of 9 means the callback ran after the field was filled, and the count shows
        // that it ran once.
        Assert.Equal((9, 1), (withCallback.seenValue, withCallback.calls));
    }

    [Fact]
    public void PopulateLeavesExactlyTheTreesElementsUpdatingInPlaceAndReportsUnknownFields()
    {
        using var log = new LogCapture();
        var target = new Nested();
        // Kept to show later that an array of unchanged length is filled in place.
        var array = target.fixedNumbers;

        // Three elements match the existing length, and two dictionary entries are created.
        // `ghost` has no field and must only cause a warning.
        JsonDeserializer.Populate(target, Json.GetPropertyTreeFromJson("""{"fixedNumbers": [7, 8, 9], "byShade": [{"key": "Red", "value": {"text": "r"}}, {"key": "Blue", "value": {}}], "ghost": 1}"""));
        var sameLength = target.fixedNumbers;
        var red = target.byShade[Shade.Red];
        // Four elements need a new array, because a .NET array can't grow. Blue is missing from
        // this tree, so its entry must go, while Red is updated.
        JsonDeserializer.Populate(target, Json.GetPropertyTreeFromJson("""{"fixedNumbers": [1, 2, 3, 4], "numbers": [1], "byShade": [{"key": "Red", "value": {"i32": 5}}]}"""));
        // A copy, so that the next call can't alter what is compared below.
        var grown = target.fixedNumbers.ToArray();
        JsonDeserializer.Populate(target, Json.GetPropertyTreeFromJson("""{"fixedNumbers": [5]}"""));

        Assert.Same(array, sameLength);
        // Still 7, 8, 9 after two more calls, so neither the longer nor the shorter list was
        // written into the old array.
        Assert.Equal([7, 8, 9], sameLength);
        Assert.Equal([1, 2, 3, 4], grown);
        Assert.Equal([5], target.fixedNumbers);
        Assert.Equal([1], target.numbers);
        Assert.Equal([Shade.Red], target.byShade.Keys);
        Assert.Same(red, target.byShade[Shade.Red]);
        // `text` comes from the first call and `i32` from the second, so updating the entry kept
        // the field that the second tree didn't mention.
        Assert.Equal(("r", 5), (red.text, red.i32));
        Assert.Contains($"Could not find field `ghost` for object of type <{nameof(Nested)}>", log.Warnings);
    }

    [Fact]
    public void NullArgumentsGoToTheExceptionReporter()
    {
        using var log = new LogCapture();
        // With this static flag off, problems are logged and the call returns null; with it on,
        // the same call throws.
        Exceptions.ThrowExceptions = false;

        Assert.Null(Json.DeserializeFromPropertyTree(null!, new PropertyTree()));
        Assert.Null(Json.DeserializeFromPropertyTree(typeof(Scalars), null!));
        Assert.Contains(log.Errors, e => e.Contains("Type cannot be null when deserializing object", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Property tree cannot be null", StringComparison.Ordinal));

        Exceptions.ThrowExceptions = true;
        try
        {
            Assert.Throws<ArgumentNullException>(() => Json.DeserializeFromPropertyTree(null!, new PropertyTree()));
        }
        finally
        {
            // Resets the flag even if the assertion fails, since later tests would otherwise get
            // exceptions where they expect log entries.
            Exceptions.ThrowExceptions = false;
        }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void FloatsAreReadInvariantUnderACommaDecimalCulture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses the dot to group digits, so a culture-aware parse could read 1.5 as 15.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The first path goes from configuration text through Config to a mapped node.
            using var sandbox = new Lumora.Tests.Core.CoreSandbox("""{"localization": {"fontsConfiguration": [{"fontName": "Arial", "lineHeightOffset": 0.94873}]}}""");
            var font = Assert.Single(Lumora.Core.Config.GetDeserializedPropertyTree<Lumora.Localization.LocalizationConfigNode>("localization").fontsConfiguration);
            // The second path builds the tree by hand, so the numbers reach the mapper without
            // passing through the JSON parser.
            var tree = new PropertyTree();
            tree.AddProperty("f32", "1.5", enquoteValue: false);
            tree.AddProperty("f64", "2.25", enquoteValue: false);
            tree.AddProperty("dec", "3.125", enquoteValue: false);
            var built = JsonDeserializer.Deserialize<Scalars>(tree)!;

            Assert.Equal(0.94873f, font.lineHeightOffset);
            Assert.Equal((1.5f, 2.25, 3.125m), (built.f32, built.f64, built.dec));
        }
        finally
        {
            // Restored even on failure, so the changed culture can't affect code that runs later
            // on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void FloatsAreWrittenInvariantAndShortest()
    {
        var previous = CultureInfo.CurrentCulture;
        // Under this culture a plain ToString would write 0.1 as `0,1`, which would break the
        // JSON.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var text = Json.SerializeToString(new Scalars { f32 = 0.1f, f64 = 1e-7, dec = 2.5m });

            // The comma after the number is part of the check: a float widened to double would
            // print 0.10000000149011612 and not match.
            Assert.Contains("\"f32\":0.1,", text, StringComparison.Ordinal);
            Assert.Contains("\"f64\":1E-07,", text, StringComparison.Ordinal);
            Assert.Contains("\"dec\":2.5,", text, StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
