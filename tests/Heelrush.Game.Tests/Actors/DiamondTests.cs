/*
 * Checks when the diamonds on the player's lane are shown, using a frozen race in which tests
 * enter segments and change shoes by hand. Diamonds reads the lane afresh at each call, while
 * Perfect enters a segment and answers it in time, raising the streak that controls their
 * visibility. The world is created per test and disposed after it.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Actors;

public sealed class DiamondTests : IDisposable
{
    private readonly GameWorld world = FrozenRace.Start(level: 6, seed: 1);

    public void Dispose() => world.Dispose();

    private static List<GameObject> Diamonds() =>
        GameWorld.Lane(GameWorld.Player).SelectMany(r => r.GetComponent<RoadDiamondController>()!.diamonds).ToList();

    private void Perfect(RoadInfo road)
    {
        GameWorld.Player.SetRoad(road);
        // 0.2 s stays well inside the one second allowed for a perfect.
        world.Run(0.2);
        GameWorld.Player.SetShoe(FrozenRace.Right(road));
    }

    [Fact]
    public void DiamondsAppearOnTheSecondPerfectAndHideWhenTheStreakBreaks()
    {
        var player = GameWorld.Player;
        var lane = GameWorld.Lane(player);
        var a = FrozenRace.NextWrongSegment(player);
        var b = lane[lane.IndexOf(a) + 1];
        Assert.NotEmpty(Diamonds());
        Assert.All(Diamonds(), d => Assert.False(d.ActiveSelf));

        Perfect(a);
        Assert.Equal(1, player.PerfectCount);
        Assert.All(Diamonds(), d => Assert.False(d.ActiveSelf));

        Perfect(b);
        Assert.Equal(2, player.PerfectCount);
        // The player stands at the start: every diamond is ahead.
        Assert.All(Diamonds(), d => Assert.True(d.ActiveSelf));

        world.Run(0.2);
        // A second change on the same segment, and to a wrong shoe, resets the streak to 0.
        player.SetShoe(FrozenRace.Wrong(b, player));
        Assert.Equal(0, player.PerfectCount);
        Assert.All(Diamonds(), d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void OnlyDiamondsAheadOfThePlayerAppear()
    {
        var player = GameWorld.Player;
        var lane = GameWorld.Lane(player);
        var middle = lane[lane.Count / 2];
        player.Transform.Position = middle.Transform.Position;
        var a = FrozenRace.NextWrongSegment(player);

        Perfect(a);
        Perfect(lane[lane.IndexOf(a) + 1]);

        var x = player.Transform.Position.X;
        // The race runs towards smaller X, so ahead means a lower X than the player's; the two
        // checks below make sure both sides hold diamonds.
        Assert.All(Diamonds(), d => Assert.Equal(d.Transform.Position.X < x, d.ActiveSelf));
        Assert.Contains(Diamonds(), d => d.ActiveSelf);
        Assert.Contains(Diamonds(), d => !d.ActiveSelf);
    }

    [Fact]
    public void EverySegmentCarriesTwoOrThreePickups()
    {
        var lane = GameWorld.Lane(GameWorld.Player);
        Assert.Contains(lane, r => r.Lenght == RoadLenght.ThreeLenght);
        foreach (var road in lane)
        {
            var c = road.GetComponent<RoadDiamondController>()!;
            var pickups = c.diamonds.Count + (c.ChestKey is null ? 0 : 1);
            Assert.InRange(pickups, 2, 3);
        }

        // One segment in the lane holds the chest key, counted above as one of its pickups.
        Assert.Single(lane, r => r.GetComponent<RoadDiamondController>()!.ChestKey is not null);
    }
}
