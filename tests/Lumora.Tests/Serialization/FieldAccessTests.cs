/*
 * Checks how the deserializer writes JSON values into fields: structs, private and inherited
 * fields, nullables, arrays of a base type and values it must reject. Read parses UTF-8 text and
 * maps either the scanned tree or a clone of it, so tests that take Sources cover both mapping
 * paths with one expectation. The small classes at the end are the targets, and several give their
 * fields initial values so that a field left alone can be told from one that was set.
 */
using System.Text;
using Lumora.Serialization;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Serialization;

public sealed class FieldAccessTests
{
    public static TheoryData<bool> Sources => new() { true, false };

    // Scanned trees are mapped from their rows; a copy of one is mapped member by member.
    private static T Read<T>(string json, bool fromRows)
    {
        var tree = Json.GetPropertyTreeFromJson(Encoding.UTF8.GetBytes(json));
        return Json.DeserializeFromPropertyTree<T>(fromRows ? tree : tree.Clone())!;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void StructMembersAreWrittenIntoTheStructNotACopy(bool fromRows)
    {
        // Setting a struct's member through a boxed copy would leave point at its zero values, so
        // the whole struct is compared. The list elements are structs too and give only x.
        var holder = Read<PointHolder>("""{"point": {"x": 3, "y": -4.5, "label": "ü"}, "points": [{"x": 1}, {"x": 2}]}""", fromRows);

        Assert.Equal(new Point { x = 3, y = -4.5, label = "ü" }, holder.point);
        Assert.Equal([1, 2], holder.points.Select(p => p.x));
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void PrivateInheritedAndNullableFieldsAreSet(bool fromRows)
    {
        // Combines a field of the base class, a private field marked with SerializeField and a
        // null for a nullable that starts at 1. The number for big is 2^53 + 1, which a double
        // cannot hold: going through one would give 9007199254740992.
        var node = Read<DerivedNode>("""{"baseName": "b", "hidden": 7, "count": null, "ratio": 0.25, "big": 9007199254740993, "on": true}""", fromRows);

        Assert.Equal("b", node.baseName);
        Assert.Equal(7, node.Hidden);
        Assert.Null(node.count);
        Assert.Equal(0.25f, node.ratio);
        Assert.Equal(9007199254740993L, node.big);
        Assert.True(node.on);
    }

    [Theory]
    [InlineData("\"7\"", 7)]
    [InlineData("\" 7 \"", 7)]
    [InlineData("7.0", 7)]
    [InlineData("\"\\u0037\"", 7)]
    public void IntegersInEveryAcceptedSpellingAreRead(string json, int expected)
    {
        var node = Read<DerivedNode>($$"""{"hidden": {{json}}}""", fromRows: true);

        Assert.Equal(expected, node.Hidden);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("\"False\"", false)]
    [InlineData("\" true\"", true)]
    public void BooleansInOtherCasingStillParse(string json, bool expected)
    {
        var node = Read<DerivedNode>($$"""{"on": {{json}}}""", fromRows: true);

        Assert.Equal(expected, node.on);
    }

    [Fact]
    public void NullForAValueFieldIsRejectedAndTheFieldKeepsItsValue()
    {
        using var log = new LogCapture();

        var node = Read<DerivedNode>("""{"big": null}""", fromRows: true);

        // 42 is the field's initial value. A null must neither reset it to 0 nor stop the mapping,
        // and is only logged.
        Assert.Equal(42, node.big);
        Assert.Contains("Can't parse and match type for field: big with value 'null'", log.Errors);
    }

    [Fact]
    public void AConstructorThatThrowsIsReportedLikeActivatorReportsIt()
    {
        using var log = new LogCapture();

        var holder = Read<ThrowingHolder>("""{"inner": {"a": 1}}""", fromRows: true);

        // The failure stays within the one field: the holder itself is still returned, with inner
        // left null.
        Assert.Null(holder.inner);
        // The text is that of the reflection wrapper exception, not the "no" thrown by the
        // constructor.
        Assert.Contains($"Can't create an instance of type {typeof(Throwing).FullName}: Exception has been thrown by the target of an invocation.", log.Errors);
    }

    [Fact]
    public void ArraysOfABaseTypeHoldTheirDerivedElements()
    {
        // The array type is Shape, and each element names its own class. The null in the middle
        // has to keep its place, or Square would move to index 1.
        var holder = Read<ShapeArrayHolder>(
            $$"""{"shapes": [{"core_InstanceType": "{{typeof(Circle).FullName}}", "radius": 2}, null, {"core_InstanceType": "{{typeof(Square).FullName}}", "side": 3}]}""",
            fromRows: true);

        Assert.IsType<Circle>(holder.shapes[0]);
        Assert.Null(holder.shapes[1]);
        Assert.IsType<Square>(holder.shapes[2]);
    }

    [Fact]
    public void ManualTreesGoThroughTheSameSetters()
    {
        // Built by hand, this tree comes from no scanned text, so its values reach the fields
        // member by member. The two numbers are marked as unquoted, as they would stand in JSON.
        var tree = new PropertyTree();
        tree.AddProperty("hidden", new JsonProperty("11", enquoteValue: false));
        tree.AddProperty("count", new JsonProperty("5", enquoteValue: false));
        tree.AddProperty("baseName", new JsonProperty("m"));

        var node = Json.DeserializeFromPropertyTree<DerivedNode>(tree)!;

        Assert.Equal((11, 5, "m"), (node.Hidden, node.count, node.baseName));
    }

    public struct Point : IEquatable<Point>
    {
        public int x;
        public double y;
        public string label;

        /// <summary>
        /// Compares every field, so the struct test above notices a single member that was not
        /// written.
        /// </summary>
        public readonly bool Equals(Point other) => x == other.x && y == other.y && label == other.label;

        public override readonly bool Equals(object? obj) => obj is Point p && Equals(p);

        public override readonly int GetHashCode() => HashCode.Combine(x, y, label);
    }

    public sealed class PointHolder
    {
        public Point point;
        public List<Point> points = [];
    }

    public class BaseNode
    {
        public string baseName = "default";
    }

    public sealed class DerivedNode : BaseNode
    {
        /// <summary>
        /// Starts at 1, not null, so that reading a null visibly changes it.
        /// </summary>
        public int? count = 1;
        public float ratio;
        public long big = 42;
        public bool on;

        [SerializeField]
        private int hidden;

        /// <summary>
        /// Gives the tests a view of the private field; the JSON uses the field's name, "hidden".
        /// </summary>
        public int Hidden { get => hidden; set => hidden = value; }
    }

    public sealed class Throwing
    {
        public int a;

        public Throwing() => throw new InvalidOperationException("no");
    }

    public sealed class ThrowingHolder
    {
        public Throwing? inner;
    }

    public sealed class ShapeArrayHolder
    {
        public Shape?[] shapes = [];
    }
}
