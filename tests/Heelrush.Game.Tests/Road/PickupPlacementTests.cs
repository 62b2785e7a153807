/*
 * Checks that chest key and diamonds find room on each road length. One test lays whole races from
 * a table with a single length and inspects the player's lane; the other calls
 * RoadDiamondController.Initialize directly on a copy of each shoe's segment, so that surfaces a
 * random race might miss are covered too.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Road;

public sealed class PickupPlacementTests
{
    private static RoadSpawnSystemBase OnlyLength(RoadLenght length) => new()
    {
        RoadSpawnSystem =
        [
            new RoadSpawnSystem
            {
                // The range covers the level used here, so the five segments of the wanted length
                // come from this row and not from the fallback.
                StartLevel = 1,
                EndLevel = 9999,
                EightLenghtRoadCount = length == RoadLenght.EightLenght ? 5 : 0,
                SixLenghtRoadCount = length == RoadLenght.SixLenght ? 5 : 0,
                ThreeLenghtRoadCount = length == RoadLenght.ThreeLenght ? 5 : 0,
            },
        ],
    };

    [Theory]
    [InlineData(RoadLenght.EightLenght)]
    [InlineData(RoadLenght.SixLenght)]
    [InlineData(RoadLenght.ThreeLenght)]
    public void EveryLevelOfOneSegmentLengthHasItsKeyAndEverySegmentItsPickups(RoadLenght length)
    {
        for (var seed = 1; seed <= 4; seed++)
        {
            using var w = GameWorld.Create(seed: seed, level: 3).WaitForLevelShoes();
            // The table has to be replaced before StartRace, because the road is laid when the
            // player walks to the start.
            RoadSpawner.Instance!.RoadSpawnSystem = OnlyLength(length);
            w.StartRace();

            var lane = GameWorld.Lane(GameWorld.Player);
            Assert.All(lane, r => Assert.Equal(length, r.Lenght));
            var pickups = lane.Select(r => r.GetComponent<RoadDiamondController>()!).ToList();
            var keyed = Assert.Single(pickups, c => c.ChestKey is not null);
            Assert.InRange(keyed.diamonds.Count, 1, 2);
            // The key takes the place of one diamond: the segment with the key has 1 or 2 diamonds
            // and the others 2 or 3, so each total is 2 or 3.
            Assert.All(pickups, c => Assert.InRange(c.diamonds.Count + (c.ChestKey is null ? 0 : 1), 2, 3));
        }
    }

    [Theory]
    [InlineData(RoadLenght.EightLenght)]
    [InlineData(RoadLenght.SixLenght)]
    [InlineData(RoadLenght.ThreeLenght)]
    public void EverySurfaceSegmentCanCarryTheKeyAndThreePickups(RoadLenght length)
    {
        using var w = GameWorld.Create(seed: 7, level: 3).WaitForLevelShoes();
        var player = GameWorld.Player;
        foreach (var shoe in GameWorld.Catalogue.ShoeAttributes)
        {
            var template = shoe.GetRoadInfo(length)!;

            // The first two way points and the last carry nothing; three must be left for a full set.
            Assert.True(template.WayPoints.Count - 3 >= 3, $"{template.RoadType} {length} has room for fewer than three pickups");

            var copy = GameObject.Instantiate(template.GameObject).GetComponent<RoadInfo>()!;
            var pickups = copy.GetComponent<RoadDiamondController>()!;
            // Forcing the key tests the tightest case on each surface, without waiting for a
            // random choice to land there.
            pickups.Initialize(copy, player, isSpawningKey: true);
            Assert.NotNull(pickups.ChestKey);
            Assert.InRange(pickups.diamonds.Count, 1, 2);
        }
    }
}
