/*
 * Checks how RoadSpawnSystemBase turns DataManager.CurrentLevel into a list of road lengths. The
 * level picks a row of the table, the row's counts become segments, the total is cut to a maximum
 * and the result is shuffled. The tests count lengths instead of comparing lists, since the order
 * changes with each call.
 */
namespace Heelrush.Game.Tests.Road;

public sealed class LevelTableTests : WorldTest
{
    private static RoadSpawnSystem Row(int start, int end, int eights, int sixes, int threes) => new()
    {
        StartLevel = start,
        EndLevel = end,
        EightLenghtRoadCount = eights,
        SixLenghtRoadCount = sixes,
        ThreeLenghtRoadCount = threes,
    };

    /// <summary>
    /// The last two rows overlap on levels 2 and 3, which shows that the earlier row wins.
    /// </summary>
    private readonly RoadSpawnSystemBase table = new()
    {
        RoadSpawnSystem = [Row(1, 1, 0, 0, 1), Row(2, 3, 0, 2, 0), Row(2, 9, 5, 0, 0)],
    };

    /// <summary>
    /// The index is zero-based and the rows are one-based. Index 2 is level 3, which both later
    /// rows cover, and gives the two sixes of the earlier one; index 3 is level 4 and gives five
    /// eights. Index 9 is level 10, past the table, and gives the fallback of eight eights.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 0, 2, 0)]
    [InlineData(2, 0, 2, 0)]
    [InlineData(3, 5, 0, 0)]
    [InlineData(8, 5, 0, 0)]
    [InlineData(9, 8, 0, 0)]
    public void LevelIndexReadsTheFirstRowOfItsLevelNumber(int level, int eights, int sixes, int threes)
    {
        DataManager.CurrentLevel = level;

        var lengths = table.GetLevelRoadLenghtTypes();

        Assert.Equal(eights, lengths.Count(l => l == RoadLenght.EightLenght));
        Assert.Equal(sixes, lengths.Count(l => l == RoadLenght.SixLenght));
        Assert.Equal(threes, lengths.Count(l => l == RoadLenght.ThreeLenght));
    }

    [Fact]
    public void LongRowIsCutToMaxRoadCountEightsFirstWithAWarning()
    {
        // The row asks for 6 + 4 + 2 = 12 segments. With room for 9, the six eights stay, three of
        // the four sixes fit and the threes are dropped.
        var longTable = new RoadSpawnSystemBase { maxRoadCount = 9, RoadSpawnSystem = [Row(1, 1, 6, 4, 2)] };
        DataManager.CurrentLevel = 0;
        var warnings = new List<string>();
        Host.World.Console.Logged += (level, message) =>
        {
            if (level == "Warning")
            {
                warnings.Add(message);
            }
        };

        var lengths = longTable.GetLevelRoadLenghtTypes();

        Assert.Equal(9, lengths.Count);
        Assert.Equal(6, lengths.Count(l => l == RoadLenght.EightLenght));
        Assert.Equal(3, lengths.Count(l => l == RoadLenght.SixLenght));
        Assert.DoesNotContain(RoadLenght.ThreeLenght, lengths);
        Assert.Equal(["The total road count can be max 9"], warnings);
    }

    [Fact]
    public void EveryCallReshufflesTheLengths()
    {
        var mixed = new RoadSpawnSystemBase { RoadSpawnSystem = [Row(1, 1, 3, 3, 3)] };
        DataManager.CurrentLevel = 0;

        var orders = Enumerable.Range(0, 20).Select(_ => string.Join(",", mixed.GetLevelRoadLenghtTypes())).Distinct().Count();

        // Nine segments in three equal groups have 1680 orders, so 20 shuffles give more than 10
        // distinct ones almost surely, while a fixed order would give one.
        Assert.True(orders > 10, $"only {orders} distinct orders in 20 calls");
    }

    [Fact]
    public void RowYieldingNoSegmentGivesEightEights()
    {
        var empty = new RoadSpawnSystemBase { RoadSpawnSystem = [Row(1, 100, 0, 0, 0)] };
        DataManager.CurrentLevel = 4;

        Assert.Equal(Enumerable.Repeat(RoadLenght.EightLenght, 8), empty.GetLevelRoadLenghtTypes());
    }
}
