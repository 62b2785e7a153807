/*
 * Checks how lists and arrays of numbers and booleans are mapped, including elements that don't
 * parse. The first test maps each document twice, from an untouched tree and from one that Fill
 * has walked through, and requires equal results and equal logs. The second states the expected
 * values and messages outright. Map does the mapping for the first test, either into an existing
 * object or by building a new one.
 */
using Lumora.Serialization;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Serialization;

public sealed class NumberListTests
{
    /// <summary>
    /// Mixes valid elements with quoted numbers, wrong kinds, wrapped instance values and numbers
    /// on both sides of the int and long limits. 9007199254740993 is 2^53+1, which would change if
    /// it were read through a double.
    /// </summary>
    public static TheoryData<string> Documents => new()
    {
        """{"ints":[1,"2",3.0,1e1,null,"x",-4,{},[5]],"longs":[9007199254740993,"-7",2.5],"floats":[0.5,"1e3",true],"doubles":[1e-3,"",-0.0]}""",
        """{"bools":[true,false,"true","False",1,null],"fixedBools":[false,"x"],"fixedInts":[7,"x",9],"fixedLongs":[1,2],"fixedFloats":[1.25],"fixedDoubles":["2.5",{}]}""",
        """{"ints":[{"core_InstanceType":"System.Int32","core_InstanceValue":5},{"core_InstanceType":"System.String"}],"fixedInts":[{"core_InstanceValue":3},4,5]}""",
        """{"ints":[0,-0,7,-7,"007",123456789,-123456789,1234567890,2147483647,-2147483648,2147483648,-2147483649," 12","+12","-","1-2",""],"longs":[123456789012345678,-123456789012345678,1234567890123456789,9223372036854775807,-9223372036854775808,9223372036854775808,"-0012"],"fixedInts":[999999999,-999999999,"12 "]}""",
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TypedListsReadAsTheTreeReadsThem(string json)
    {
        foreach (var update in new[] { false, true })
        {
            var fresh = Map(Json.GetPropertyTreeFromJson(json), update);
            // Parsed separately, so that walking this tree can't affect the fresh one.
            var filledTree = Json.GetPropertyTreeFromJson(json);
            Fill(filledTree);
            var filled = Map(filledTree, update);

            Assert.Equal(filled.Json, fresh.Json);
            Assert.Equal(filled.Log, fresh.Log);
        }
    }

    [Fact]
    public void ElementsThatDoNotReadAreReportedAndDefaultedInListsAndKeptInArrays()
    {
        using var log = new LogCapture();
        var target = new NumberLists();

        JsonDeserializer.Populate(target, Json.GetPropertyTreeFromJson("""{"ints":[1,"2",3.0,1e1,null,"x",-4],"fixedInts":[7,"x",9],"fixedBools":["true",1]}"""));

        // `"2"`, `3.0` and `1e1` read as 2, 3 and 10. In the list, `null` and `x` become 0, while
        // the array keeps the constructor's 2 at index 1.
        Assert.Equal([1, 2, 3, 10, 0, 0, -4], target.ints);
        Assert.Equal([7, 2, 9], target.fixedInts);
        Assert.Equal([true, true], target.fixedBools);
        // Messages name the collection's runtime type and the index of the element.
        Assert.Contains("Can't parse and match type for field: List`1[4] with value 'null'", log.Errors);
        Assert.Contains("Can't parse and match type for field: List`1[5] with value 'x'", log.Errors);
        Assert.Contains("Can't parse and match type for field: Int32[][1] with value 'x'", log.Errors);
        Assert.Contains("Can't parse and match type for field: Boolean[][1] with value '1'", log.Errors);
    }

    private static (string Json, string[] Log) Map(PropertyTree tree, bool update)
    {
        using var log = new LogCapture();
        NumberLists value;
        if (update)
        {
            value = new NumberLists();
            JsonDeserializer.Populate(value, tree);
        }
        else
        {
            value = Json.DeserializeFromPropertyTree<NumberLists>(tree)!;
        }

        // Comparing serialized text compares contents instead of list references. The log lines
        // are copied to an array before the capture is disposed.
        return (Json.SerializeToString(value), [.. log.Lines.Select(l => $"{l.Severity}: {l.Text}")]);
    }

    /// <summary>
    /// Only visits PropertyTrees at every level and changes nothing itself; that visit is the sole
    /// difference between the two trees compared.
    /// </summary>
    private static void Fill(PropertyTree tree)
    {
        foreach (var (_, child) in tree.PropertyTrees)
        {
            Fill(child);
        }
    }
}
