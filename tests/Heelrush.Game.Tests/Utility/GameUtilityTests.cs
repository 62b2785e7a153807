/*
 * Checks the shortening of large numbers and the list helpers Shuffle and RandomItem. The base
 * class opens a world with a fixed seed for each test, so the random draws repeat from run to run
 * and the statistical checks give a stable result.
 */
namespace Heelrush.Game.Tests.Utility;

public sealed class GameUtilityTests : WorldTest
{
    /// <summary>
    /// The decimal is cut, not rounded: 1999 gives 1.9K, and 999999 stays at 999.9K instead of
    /// spilling over to 1000.0K. The sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1250, "1.2K")]
    [InlineData(1999, "1.9K")]
    [InlineData(99999, "99.9K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1.0M")]
    [InlineData(12345678, "12.3M")]
    [InlineData(1000000000, "1.0B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-12, "-12")]
    [InlineData(-1234, "-1.2K")]
    public void LargeIntToStringCutsTheDigitAfterThePoint(int value, string expected)
    {
        Assert.Equal(expected, GameUtility.LargeIntToString(value));
    }

    [Fact]
    public void ShuffleOfEmptyAndSingleLists()
    {
        Assert.Empty(Array.Empty<int>().Shuffle());
        Assert.Equal([42], new[] { 42 }.Shuffle());
    }

    [Fact]
    public void ShuffleReturnsANewPermutationAndLeavesTheInput()
    {
        int[] input = [1, 2, 3, 4, 5, 6, 7, 8];

        var shuffled = input.Shuffle();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], input);
        Assert.Equal(input, shuffled.Order());
        // Writing to the result and finding the input unchanged proves that the two don't share
        // storage.
        shuffled[0] = 99;
        Assert.Equal(1, input[0]);
    }

    [Fact]
    public void ShuffleGivesEveryOrderAboutEqually()
    {
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var key = string.Concat(new[] { 'a', 'b', 'c' }.Shuffle());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Three items have 6 orders, so 6000 shuffles should give about 1000 of each; the range
        // allows 15% either way.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void RandomItemPicksEveryIndexAndRefusesAnEmptyList()
    {
        int[] list = [10, 20, 30];

        // With 200 draws from three items, missing one by chance is practically impossible.
        var seen = Enumerable.Range(0, 200).Select(_ => list.RandomItem()).ToHashSet();

        Assert.Equal([10, 20, 30], seen.Order());
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().RandomItem());
    }
}
