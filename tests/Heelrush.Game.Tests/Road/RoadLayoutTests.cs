/*
 * Checks the lanes that RoadSpawner lays for the player and the rivals: equal shape, the place of
 * the chest key, the hint signs and the final platform. Each test builds a seeded or default
 * world, may swap the level table once the shoes are ready, and then starts the race, which lays
 * the road. The lanes are read only after that.
 */
namespace Heelrush.Game.Tests.Road;

public sealed class RoadLayoutTests
{
    private static RoadSpawnSystemBase Table(int eights, int sixes, int threes) => new()
    {
        RoadSpawnSystem =
        [
            new RoadSpawnSystem { StartLevel = 1, EndLevel = 9999, EightLenghtRoadCount = eights, SixLenghtRoadCount = sixes, ThreeLenghtRoadCount = threes },
        ],
    };

    [Fact]
    public void KeySitsOnAMiddleSegmentOfThePlayersLaneOnly()
    {
        var keyIndices = new HashSet<int>();
        for (var seed = 1; seed <= 30; seed++)
        {
            using var w = GameWorld.Create(seed: seed, level: 3).WaitForLevelShoes();
            // Five equal segments fix the lane's length, so indices 1 to 3 are the middle ones and
            // 0 and 4 the ends.
            RoadSpawner.Instance!.RoadSpawnSystem = Table(5, 0, 0);
            w.StartRace();

            var lane = GameWorld.Lane(GameWorld.Player);
            Assert.Equal(5, lane.Count);
            var keys = lane.Select((r, i) => (i, r.GetComponent<RoadDiamondController>()!.ChestKey)).Where(k => k.ChestKey is not null).ToList();
            var key = Assert.Single(keys);
            keyIndices.Add(key.i);
            // Rival lanes carry neither key nor diamonds, so pickups exist only for the player.
            foreach (var rival in GameWorld.Rivals)
            {
                Assert.All(GameWorld.Lane(rival), r =>
                {
                    Assert.Null(r.GetComponent<RoadDiamondController>()!.ChestKey);
                    Assert.Empty(r.GetComponent<RoadDiamondController>()!.diamonds);
                });
            }
        }

        // Over the 30 seeds each middle index must turn up at least once, which also catches a key
        // that is stuck on one segment.
        Assert.Equal([1, 2, 3], keyIndices.Order());
    }

    [Fact]
    public void EveryLaneHasTheSameSurfacesAndLengthsAndTheFinalPlatformEndsLaneZero()
    {
        using var w = GameWorld.Create(seed: 4, level: 6).StartRace();

        var player = GameWorld.Lane(GameWorld.Player);
        var shape = player.Select(r => (r.RoadType, r.Lenght)).ToList();
        // Compares ordered pairs of surface and length, so the same segments in another order
        // would fail.
        Assert.All(GameWorld.Rivals, rival => Assert.Equal(shape, GameWorld.Lane(rival).Select(r => (r.RoadType, r.Lenght))));
        Assert.Equal(player[^1].EndPoint!.Position, RoadSpawner.Instance!.FinalPlartformPos);
        Assert.True(player[0].IsFirstRoad);
        Assert.All(player.Skip(1), r => Assert.False(r.IsFirstRoad));
        Assert.Same(RoadSpawner.Instance.roadInfos[0], GameWorld.Player.FirstRoadType);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void HintSignsShowOnEverySegmentButTheFirstUpToLevelIndexNine(int level, bool shown)
    {
        using var w = GameWorld.Create(level: level).StartRace();

        var lane = GameWorld.Lane(GameWorld.Player);
        Assert.False(lane[0].Flag!.ActiveSelf);
        Assert.All(lane.Skip(1), r => Assert.Equal(shown, r.Flag!.ActiveSelf));
    }

    [Fact]
    public void TableYieldingNoSegmentStillGivesARaceThatEnds()
    {
        using var w = GameWorld.Create(level: 3).WaitForLevelShoes();
        RoadSpawner.Instance!.RoadSpawnSystem = Table(0, 0, 0);
        w.StartRace();

        // With all counts at zero, the table falls back to eight segments, so there is still a
        // road to finish.
        Assert.Equal(8, GameWorld.Lane(GameWorld.Player).Count);
        // The limit of 3600 turns a race that never ends into a failure instead of an endless
        // test.
        Assert.True(w.Host.RunUntil(() => ActorManager.Instance!.IsRaceFinished, 60 * 60), "the race never finished");
    }
}
