/*
 * Checks RoadSpawner.BuildSurfaceSequence, which orders a level's surfaces into n segments.
 * Surfaces are used in rounds, each holding every surface once, and neighbours differ even across
 * the boundary of two rounds. Fix-ups keep the mountain off the start and the pool off the end
 * where another surface can replace them. The order is random, so the tests repeat each build and
 * assert rules, not exact sequences.
 */
namespace Heelrush.Game.Tests.Road;

public sealed class SurfaceSequenceTests : WorldTest
{
    /// <summary>
    /// Odd lengths stop partway through a round of two, and length 1 has no neighbours to compare.
    /// </summary>
    public static TheoryData<int> Lengths => [1, 2, 5, 8, 9];

    [Theory]
    [MemberData(nameof(Lengths))]
    public void TwoSurfacesAlternate(int n)
    {
        for (var run = 0; run < 20; run++)
        {
            var s = RoadSpawner.BuildSurfaceSequence([RoadType.Asphalt, RoadType.Mud], n);

            Assert.Equal(n, s.Count);
            for (var j = 1; j < n; j++)
            {
                Assert.NotEqual(s[j - 1], s[j]);
            }
        }
    }

    [Fact]
    public void ChainOfOrdersNeverRepeatsASurfaceAndUsesEachOncePerRound()
    {
        RoadType[] surfaces = [RoadType.Asphalt, RoadType.Mud, RoadType.Beach];
        for (var run = 0; run < 50; run++)
        {
            var s = RoadSpawner.BuildSurfaceSequence(surfaces, 9);

            for (var j = 1; j < s.Count; j++)
            {
                Assert.NotEqual(s[j - 1], s[j]);
            }

            // Each round of three holds every surface once (a boundary swap only reorders the pool).
            foreach (var round in s.Chunk(3))
            {
                // Nine segments are exactly three full rounds, so each chunk can be sorted and
                // compared with the whole set.
                Assert.Equal(surfaces.Order(), round.Order());
            }
        }
    }

    /// <summary>
    /// With four surfaces none of these lengths is a whole number of rounds: 3 stops in the first,
    /// 6 in the second and 9 in the third. The end rule must therefore hold for a cut round.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void NoLevelStartsOnTheMountainOrEndsInThePool(int n)
    {
        RoadType[] surfaces = [RoadType.Mountain, RoadType.Snow, RoadType.Lava, RoadType.Pool];
        var starts = new HashSet<RoadType>();
        for (var run = 0; run < 200; run++)
        {
            var s = RoadSpawner.BuildSurfaceSequence(surfaces, n);

            Assert.NotEqual(RoadType.Mountain, s[0]);
            Assert.NotEqual(RoadType.Pool, s[^1]);
            Assert.All(s, r => Assert.Contains(r, surfaces));
            starts.Add(s[0]);
        }

        // The pool is barred from the end only. Over 200 runs it must still open some level, so a
        // start rule that also removed it would be noticed.
        Assert.Contains(RoadType.Pool, starts);
    }

    /// <summary>
    /// Here a fix-up may find no fitting surface. With mountain and pool and n = 1, the single
    /// segment is both start and end, so either choice breaks one rule. Only length and membership
    /// are asserted, as the sequence must still be complete.
    /// </summary>
    public static TheoryData<RoadType[], int> NoReplacement => new()
    {
        { [RoadType.Mountain], 3 },
        { [RoadType.Pool], 1 },
        { [RoadType.Mountain, RoadType.Pool], 1 },
        { [RoadType.Mountain, RoadType.Pool], 2 },
        { [RoadType.Mountain, RoadType.Pool], 5 },
        { [RoadType.Mountain, RoadType.Snow], 4 },
    };

    [Theory]
    [MemberData(nameof(NoReplacement))]
    public void FixUpsWithoutAReplacementKeepTheSurface(RoadType[] surfaces, int n)
    {
        for (var run = 0; run < 20; run++)
        {
            var s = RoadSpawner.BuildSurfaceSequence(surfaces, n);

            Assert.Equal(n, s.Count);
            Assert.All(s, r => Assert.Contains(r, surfaces));
        }
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 0)]
    public void NoSurfacesOrNoSegmentsGiveAnEmptySequence(int surfaceCount, int n)
    {
        var surfaces = Enumerable.Repeat(RoadType.Asphalt, surfaceCount).ToList();

        Assert.Empty(RoadSpawner.BuildSurfaceSequence(surfaces, n));
    }
}
